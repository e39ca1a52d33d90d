/// <summary>
/// How slowed copies are made in this runtime: on a worker thread (a window, with its progress
/// bar), or inline, where nothing that reaches the game may depend on thread timing (headless).
/// Without this service they are made inline.
/// </summary>
public sealed record PracticePreparation(bool OnWorkerThread);
