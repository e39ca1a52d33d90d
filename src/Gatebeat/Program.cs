// Entry point; the command line and hosts arrive with the engine.
return 0;
