using NitroCircuit.Engine.Hosting;

namespace NitroCircuit.Tests.Support;

/// <summary>A test that needs a real window; skipped, with the reason, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowHost.WhyNoDisplay() is { } why) Skip = why;
    }
}

/// <summary>A table of cases that need a real window; skipped, with the reason, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowHost.WhyNoDisplay() is { } why) Skip = why;
    }
}

/// <summary>Window tests run one at a time; each opens and closes its own window on its own thread.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
