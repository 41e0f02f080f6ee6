using System.Globalization;
using System.Text;

namespace Barrage;

/// <summary>Runs a named benchmark, prints a readable table and one closing JSON line of its figures.</summary>
internal static class BenchCommand
{
    /// <summary>
    /// Runs the benchmark <paramref name="name"/>; <paramref name="shortRun"/> takes a few frames of the same work, to
    /// check it still runs; <paramref name="headless"/> opens no window. A bench that cannot run at all (the render
    /// bench without a window) says why on the error stream and returns 2.
    /// </summary>
    public static int Run(string name, TextWriter output, bool shortRun = false, bool headless = false)
    {
        IReadOnlyList<(string Name, double Value, string Unit)>? figures;
        switch (name)
        {
            case "physics":
                figures = Bench.PhysicsBench.Run(output, shortRun);
                break;
            case "render":
                if (headless)
                {
                    Console.Error.WriteLine("Barrage: --bench render measures drawing in a window; --headless asks for none");
                    return 2;
                }

                figures = Bench.RenderBench.Run(output, shortRun);
                if (figures == null)
                {
                    Console.Error.WriteLine("Barrage: --bench render needs a window, and none could be opened (see above)");
                    return 2;
                }

                break;
            case "effects":
                figures = Bench.EffectsBench.Run(output, shortRun);
                break;
            case "startup":
                figures = Bench.StartupBench.Run(output, shortRun, headless);
                break;
            case "stage1":
                figures = Bench.Stage1Bench.Run(output, shortRun, headless);
                break;
            default:
                Console.Error.WriteLine($"Barrage: unknown benchmark \"{name}\" (physics, render, effects, stage1, startup)");
                return 2;
        }

        output.WriteLine();
        if (shortRun) output.WriteLine("short run: these figures only show that the bench still runs; compare full runs");
        output.WriteLine($"{"figure",-32} {"value",14}  unit");
        foreach (var f in figures) output.WriteLine($"{f.Name,-32} {f.Value.ToString("0.###", CultureInfo.InvariantCulture),14}  {f.Unit}");
        var json = new StringBuilder("{\"bench\":\"").Append(name).Append('"');
        foreach (var f in figures) json.Append(",\"").Append(f.Name).Append("\":").Append(JsonNumber(f.Value));
        output.WriteLine(json.Append('}').ToString());
        return 0;
    }

    // JSON has no NaN or infinity; a figure with no value (a stage not cleared, no samples) is null.
    private static string JsonNumber(double value) =>
        double.IsFinite(value) ? value.ToString("0.####", CultureInfo.InvariantCulture) : "null";
}
