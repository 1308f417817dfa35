// Passes LabCommands.Run's result on as the process exit code.
return OrbitArcher.LevelLab.Tool.LabCommands.Run(args, Console.Out);
