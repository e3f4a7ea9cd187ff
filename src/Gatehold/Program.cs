using Gatehold.Cli;

return GateholdCommandLine.Run(args);
