using Gatehold.Cli;

return GateholdCommandLine.Build().Parse(args).Invoke();
