/*
 * Runs the command line and returns its result as the exit code.
 */
using Gatehold;
using Gatehold.Cli;

WindowsConsole.AttachToParent();
return GateholdCommandLine.Run(args);
