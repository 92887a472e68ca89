// Passes the arguments to the launcher, whose result becomes the exit code.
return Stockpot.App.Launcher.Run(args);
