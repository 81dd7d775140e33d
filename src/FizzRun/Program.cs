using FizzRun;

return Cli.Run(args);
