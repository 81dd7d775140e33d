/*
 * Marks the start-up trace before the command line supplies the exit code.
 */
using FizzRun;
using FizzRun.Engine.Diagnostics;

StartupTrace.Mark("main");
return Cli.Run(args);
