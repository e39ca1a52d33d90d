// The content tool's commands are added as they are built.
return 0;
