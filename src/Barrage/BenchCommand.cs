/*
 * Picks a benchmark by name, hands it the writer, then prints the figures it returns twice: as an
 * aligned table and as one JSON object. The exit code is 0, or 2 for an unknown name.
 */
using System.Globalization;
using System.Text;

namespace Barrage;

/// <summary>Runs a named benchmark, prints a readable table and one closing JSON line of its figures.</summary>
internal static class BenchCommand
{
    public static int Run(string name, TextWriter output)
    {
        IReadOnlyList<(string Name, double Value, string Unit)> figures;
        switch (name)
        {
            case "physics":
                figures = Bench.PhysicsBench.Run(output);
                break;
            case "render":
                figures = Bench.RenderBench.Run(output);
                break;
            case "effects":
                figures = Bench.EffectsBench.Run(output);
                break;
            case "stage1":
                figures = Bench.Stage1Bench.Run(output);
                break;
            default:
                Console.Error.WriteLine($"Barrage: unknown benchmark \"{name}\" (physics, render, effects, stage1)");
                return 2;
        }

        output.WriteLine();
        output.WriteLine($"{"figure",-32} {"value",14}  unit");
        foreach (var f in figures) output.WriteLine($"{f.Name,-32} {f.Value.ToString("0.###", CultureInfo.InvariantCulture),14}  {f.Unit}");
        // Names go in unescaped, so a figure's name must hold no quote or backslash. The invariant
        // culture keeps the decimal point a dot, as JSON needs; 1.23456 shows as 1.235 in the
        // table and 1.2346 here.
        var json = new StringBuilder("{\"bench\":\"").Append(name).Append('"');
        foreach (var f in figures) json.Append(",\"").Append(f.Name).Append("\":").Append(f.Value.ToString("0.####", CultureInfo.InvariantCulture));
        output.WriteLine(json.Append('}').ToString());
        return 0;
    }
}
