// Hands the arguments to FuzzProgram.Run and returns its result as exit code.
return Stockpot.Fuzz.FuzzProgram.Run(args);
