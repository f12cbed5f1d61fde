/*
 * Finds the scenarios by reflection, then either lists them or runs the one named on the command
 * line. Results go to standard output and usage errors to standard error, so captured output holds
 * figures only.
 */
namespace Roadhold.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Roadhold.Bench -- NAME</c> runs one scenario and
/// prints <c>NAME key=value ...</c>; <c>-- --list</c> lists them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Each scenario is constructed on every call, even for --list, so it needs a public
        // parameterless constructor and should leave costly setup to Run.
        var scenarios = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length != 1 || args[0] is "--help" or "-h")
        {
            Console.Error.WriteLine("usage: Roadhold.Bench NAME | --list");
            // Asking for help exits 0; a wrong argument count exits 2.
            return args.Length == 1 ? 0 : 2;
        }
        if (args[0] == "--list")
        {
            foreach (var s in scenarios) Console.WriteLine($"{s.Name}\t{s.Description}");
            return 0;
        }
        var scenario = scenarios.FirstOrDefault(s => s.Name == args[0]);
        if (scenario == null)
        {
            Console.Error.WriteLine($"unknown scenario '{args[0]}'; --list shows them");
            return 2;
        }
        Console.WriteLine($"{scenario.Name} {scenario.Run()}");
        return 0;
    }
}
