namespace NitroCircuit.Bench;

/// <summary>One benchmark; it may report several figures. Add a class and the runner finds it.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line (usually the name of its main figure).</summary>
    string Name { get; }

    /// <summary>Lower runs first.</summary>
    int Order => 0;

    /// <summary>The names of the figures it reports; any of them on the command line runs it.</summary>
    IEnumerable<string> Figures => [Name];

    IEnumerable<(string name, double value, string unit)> Run();
}
