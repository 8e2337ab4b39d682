using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.ui;

/// <summary>The four pieces of a highlight frame (top, bottom, left, right), for a panel to animate together.</summary>
public sealed class KuangAni : Behaviour
{
    public Image? s, x, z, y;

    /// <summary>The pieces that are set, top, bottom, left, right.</summary>
    public IEnumerable<Image> Pieces => new[] { s, x, z, y }.Where(p => p != null)!;
}
