using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

[Collection("game")]
public class CommandLineTests
{
    static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { return (Ironhaul.Program.Main(args), err.ToString()); }
        finally { Console.SetError(old); }
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "26")]
    [InlineData("--quality", "7")]
    [InlineData("stray")]
    public void Bad_options_print_one_error_line_and_the_usage_and_exit_2(params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Ironhaul: ", lines[0]);
        Assert.StartsWith("usage: Ironhaul", lines[1]);
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_logs_to_the_data_folder()
    {
        string dir = Directory.CreateTempSubdirectory("ironhaul-cli-").FullName;
        try
        {
            var (code, _) = Run("--headless", "--frames", "3", "--data-dir", dir);
            Assert.Equal(0, code);
            Assert.Contains("data folder " + dir, File.ReadAllText(Path.Combine(dir, "ironhaul.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment()
    {
        string old = Environment.GetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-env", Ironhaul.DataPaths.Resolve(null, headless: false));
            Assert.Equal("/tmp/from-option", Ironhaul.DataPaths.Resolve("/tmp/from-option", headless: false));
            Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, null);
            Assert.EndsWith("Ironhaul", Ironhaul.DataPaths.Resolve(null, headless: false));
        }
        finally { Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, old); }
    }
}
