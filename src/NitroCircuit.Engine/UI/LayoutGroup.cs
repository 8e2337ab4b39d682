using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.UI;

public enum LayoutKind { Vertical, Horizontal, Grid }

/// <summary>
/// Places the active children of its widget in a column, a row or a grid (lists of cars, maps, shop goods),
/// each layout pass before they are laid out. Children are held at the top-left, in sibling order: a column
/// keeps each child's height and, with <see cref="controlChildSize"/>, gives it the full width; a row keeps
/// widths and gives full height; a grid gives every child <see cref="cellSize"/>, <see cref="columns"/> per
/// row. With <see cref="fitContent"/> the widget grows or shrinks along the stacking direction to hold them
/// (a scroll list's content).
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutKind kind = LayoutKind.Vertical;
    public float spacing;
    /// <summary>Space inside the edges: left, bottom, right, top.</summary>
    public Border padding;
    public bool controlChildSize = true;
    public Vector2 cellSize = new(100, 100);
    public int columns = 3;
    /// <summary>Gap between grid cells: horizontal, vertical.</summary>
    public Vector2 cellSpacing;
    public bool fitContent;

    internal void Arrange(RectTransform rt)
    {
        var children = transform.Children;
        var r = rt.rect;
        float x = padding.left, y = padding.top; // from the top-left corner, y down
        float innerW = r.width - padding.left - padding.right;
        float innerH = r.height - padding.top - padding.bottom;
        int index = 0;
        float extent = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf) continue;
            var c = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
            c.anchorMin = c.anchorMax = new Vector2(0f, 1f);
            c.pivot = new Vector2(0f, 1f);
            switch (kind)
            {
                case LayoutKind.Vertical:
                    if (controlChildSize) c.sizeDelta = new Vector2(innerW, c.sizeDelta.Y);
                    c.anchoredPosition = new Vector2(x, -y);
                    y += c.sizeDelta.Y + spacing;
                    extent = y - spacing + padding.bottom;
                    break;
                case LayoutKind.Horizontal:
                    if (controlChildSize) c.sizeDelta = new Vector2(c.sizeDelta.X, innerH);
                    c.anchoredPosition = new Vector2(x, -y);
                    x += c.sizeDelta.X + spacing;
                    extent = x - spacing + padding.right;
                    break;
                default:
                    int cols = Math.Max(1, columns);
                    int col = index % cols, row = index / cols;
                    c.sizeDelta = cellSize;
                    c.anchoredPosition = new Vector2(padding.left + col * (cellSize.X + cellSpacing.X), -(padding.top + row * (cellSize.Y + cellSpacing.Y)));
                    extent = padding.top + (row + 1) * cellSize.Y + row * cellSpacing.Y + padding.bottom;
                    break;
            }
            index++;
        }
        if (!fitContent) return;
        if (index == 0) extent = kind == LayoutKind.Horizontal ? padding.left + padding.right : padding.top + padding.bottom;
        int axis = kind == LayoutKind.Horizontal ? 0 : 1;
        rt.SetSizeWithCurrentAnchors(axis, extent);
    }
}
