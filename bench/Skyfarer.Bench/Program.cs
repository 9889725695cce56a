using Skyfarer.Bench;

// Minimal dispatch until the shared harness lands.
if (args.Length > 0 && args[0] == "physics")
{
    PhysicsBench.Run(args[1..]);
    return 0;
}
Console.Error.WriteLine("usage: Skyfarer.Bench physics [--rays N] [--steps N]");
return 2;
