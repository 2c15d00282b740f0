using System.Text.Json;

namespace Ironhaul;

/// <summary>
/// <c>--batch</c>: reads command lines as JSON word arrays, one a line, and runs each through the
/// game's own entry point in turn, so test runs share one start-up and one compile. Each run's
/// printed text and exit code come back as one JSON line after <see cref="Marker"/>.
/// </summary>
public static class BatchRuns
{
    public const string Option = "--batch";
    public const string Marker = "@@ironhaul-run ";

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static int Run(Func<string[], int> main)
    {
        var output = Console.Out;
        var errors = Console.Error;
        string line;
        while ((line = Console.In.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var words = JsonSerializer.Deserialize<string[]>(line) ?? Array.Empty<string>();
            var o = new StringWriter();
            var e = new StringWriter();
            Console.SetOut(o);
            Console.SetError(e);
            int code;
            try { code = main(words); }
            catch (Exception x) { e.WriteLine(x.ToString()); code = 70; }
            finally { Console.SetOut(output); Console.SetError(errors); }
            output.WriteLine(Marker + JsonSerializer.Serialize(new Result(code, o.ToString(), e.ToString())));
            output.Flush();
        }
        return 0;
    }
}
