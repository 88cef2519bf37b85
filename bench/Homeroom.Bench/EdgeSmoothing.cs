using Homeroom.Desktop.Rendering;
using Raylib_cs;

namespace Homeroom.Bench;

/// <summary>The render benchmarks' --aa option: which edge smoothing the window draws with.</summary>
internal sealed class EdgeSmoothing
{
    private readonly string mode;

    private EdgeSmoothing(string mode) => this.mode = mode;

    /// <summary>Both ways in one run, frames alternating.</summary>
    public bool Both => mode == "both";

    /// <summary>The option's value, "default" without it; null (with a message) when it names no way.</summary>
    public static EdgeSmoothing? Parse(string[] args)
    {
        int i = Array.IndexOf(args, "--aa");
        if (i < 0) return new EdgeSmoothing("default");
        var value = i + 1 < args.Length ? args[i + 1] : "";
        if (value is "off" or "filter" or "msaa" or "both") return new EdgeSmoothing(value);
        Console.Error.WriteLine($"render: --aa takes off, filter, msaa or both, not \"{value}\".");
        return null;
    }

    /// <summary>Multisampling is asked of the window before it opens.</summary>
    public void BeforeWindow()
    {
        if (mode == "msaa") Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
    }

    public void Apply(RenderSettings settings)
    {
        if (mode is "off" or "msaa") settings.SmoothEdges = false;
        else if (mode == "filter") settings.SmoothEdges = true;
    }

    /// <summary>Prints what the window draws with: off, filter, msaa or both.</summary>
    public void Report(string prefix, RenderSettings settings)
        => Console.WriteLine($"{prefix}.aa={(mode is "msaa" or "both" ? mode : settings.SmoothEdges ? "filter" : "off")}");
}
