using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;

namespace NitroCircuit.Game.scenes;

/// <summary>A car of the roster as a display model: its template's looks, none of its driving, in its paint.</summary>
public static class ShowroomCar
{
    /// <summary>Puts a display copy of the car under <paramref name="parent"/> at (0, 0, 0), scale 1; none when it has no template.</summary>
    public static GameObject? Make(Car car, Transform parent)
    {
        var template = GameContext.gameContext?.GetCarTemplate(car.id);
        if (template == null)
        {
            Log.Error($"the showroom has no model for {car}");
            return null;
        }
        // made under a switched-off holder, so the car becomes a display model before anything in it wakes
        var holder = new GameObject("ShowroomCar");
        holder.SetActive(false);
        holder.transform.SetParent(parent, false);
        var model = template.Instantiate(holder.transform, Vector3.Zero, Quaternion.Identity);
        foreach (var b in model.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (b is not Renderer and not Collider) b.enabled = false;
        foreach (var rb in model.GetComponentsInChildren<Rigidbody>(includeInactive: true)) rb.isKinematic = true;
        holder.transform.localPosition = Vector3.Zero;
        holder.transform.localScale = Vector3.One;
        Paint(holder, car.color);
        holder.SetActive(true);
        return holder;
    }

    /// <summary>The body's paint (and a spoiler's, when the model has one).</summary>
    public static void Paint(GameObject? model, Vector4 color)
    {
        if (model == null) return;
        foreach (var name in PaintedParts)
        {
            var part = model.transform.FindDeep(name);
            if (part?.gameObject.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial.color = color;
        }
    }

    /// <summary>The model's paint now (white when it has no body).</summary>
    public static Vector4 PaintOf(GameObject? model) =>
        model?.transform.FindDeep("Body")?.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial.color ?? Vector4.One;

    private static readonly string[] PaintedParts = ["Body", "Spoiler"];
}
