/*
 * Hands the arguments and console writers to ContentToolApp, whose result becomes the exit code.
 */
using Gatebeat.ContentTool;

return ContentToolApp.Run(args, Console.Out, Console.Error);
