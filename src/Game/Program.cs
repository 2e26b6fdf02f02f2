// Passes the arguments to the command-line runner; its result becomes the exit code.
return Game.Cli.Run(args);
