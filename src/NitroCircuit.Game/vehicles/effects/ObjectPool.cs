using System.Text.Json.Serialization;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>
/// One named pool of copies of an effect template. A copy that is switched on is in use, one that is
/// switched off is free. The pool never grows past <see cref="MaxCount"/>: when every copy is busy, the
/// oldest one is destroyed to make room, even while its effect still plays.
/// </summary>
public sealed class ObjectPool
{
    public string Name { get; set; } = "";

    /// <summary>Name of the template new copies are made from (see <see cref="EffectTemplates"/>).</summary>
    public string Prefab { get; set; } = "";

    public int MaxCount { get; set; } = 1;

    /// <summary>Copies made so far, oldest first.</summary>
    [JsonIgnore]
    public List<GameObject> PrefabList { get; private set; } = new();

    public bool Contains(GameObject go)
    {
        foreach (var copy in PrefabList)
            if (ReferenceEquals(copy, go)) return true;
        return false;
    }

    /// <summary>A free copy switched on, or a new one; none when the template cannot be found.</summary>
    public GameObject? GetObject()
    {
        // Copies of a scene that was left without a new race set-up are gone; forget them rather than hand them out.
        PrefabList.RemoveAll(static c => c == null);

        foreach (var copy in PrefabList)
        {
            if (copy.activeSelf) continue;
            copy.SetActive(true);
            return copy;
        }

        var template = EffectTemplates.Find(Prefab);
        if (template == null)
        {
            Log.Error($"pool '{Name}': no effect template named '{Prefab}'");
            return null;
        }
        if (PrefabList.Count >= MaxCount && PrefabList.Count > 0)
        {
            EngineObject.Destroy(PrefabList[0]);
            PrefabList.RemoveAt(0);
        }
        var made = EngineObject.Instantiate(template);
        PrefabList.Add(made);
        return made;
    }

    public void HideObject(GameObject go)
    {
        if (go != null) go.SetActive(false);
    }

    public void HideAllObject()
    {
        foreach (var copy in PrefabList)
            if (copy != null && copy.activeSelf) copy.SetActive(false);
    }

    /// <summary>Forgets every copy; they belong to the scene being left and go with it.</summary>
    public void InitPool() => PrefabList = new List<GameObject>();
}
