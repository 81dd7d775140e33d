/*
 * Installs the local services, then exits with what Cli.Run returns.
 */
using FizzRun;
using FizzRun.Engine.Diagnostics;

StartupTrace.Mark("main");
FizzRun.LocalServices.LocalServices.Install();
return Cli.Run(args);
