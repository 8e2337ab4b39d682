using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private PairTable? pairTable;

    /// <summary>
    /// Jitter keeps the broad phase's candidate pairs in an open-addressed table that never gets smaller than
    /// 16,384 slots, and walks every slot each step: with a race's few dozen pairs that walk alone cost about
    /// a tenth of a step. Between steps, while the table holds few pairs, this puts them into a table of a
    /// size that fits them (Jitter grows it again by itself when pairs pile up). It reaches into Jitter's own
    /// fields, so it first checks that they are laid out as expected and otherwise leaves the table alone.
    /// </summary>
    internal sealed class PairTable
    {
        private const int SmallestTable = 256;

        private readonly DynamicTree tree;
        private readonly object set;
        private readonly FieldInfo slotsField;
        private readonly Type pairType;

        private PairTable(DynamicTree tree, object set, FieldInfo slotsField, Type pairType)
        {
            this.tree = tree;
            this.set = set;
            this.slotsField = slotsField;
            this.pairType = pairType;
        }

        /// <summary>The trimmer for a Jitter world's table, or null when its fields are not as this expects.</summary>
        public static PairTable? For(DynamicTree tree)
        {
            try
            {
                const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                var setField = typeof(DynamicTree).GetField("potentialPairs", any);
                var set = setField?.GetValue(tree);
                var slotsField = set?.GetType().GetField("Slots", any);
                var pairType = slotsField?.FieldType.GetElementType();
                if (set == null || slotsField == null || pairType == null || !pairType.IsValueType || Marshal.SizeOf(pairType) != sizeof(long)) return null;
                // a pair is one 64-bit id made of the two proxy ids, smaller first, hashed as HashCode.Combine(first, second)
                var sample = Activator.CreateInstance(pairType, 7, 3)!;
                var id = pairType.GetField("ID", any)?.GetValue(sample);
                var hash = pairType.GetMethod("GetHash", any, Type.EmptyTypes)?.Invoke(sample, null);
                if (id is not long packed || packed != ((7L << 32) | 3L)) return null;
                if (hash is not int h || h != HashCode.Combine(3, 7)) return null;
                if (slotsField.GetValue(set) is not Array slots || slots.Length != tree.HashSetInfo.TotalSize) return null;
                return new PairTable(tree, set, slotsField, pairType);
            }
            catch (Exception e) when (e is MemberAccessException or TargetException or ArgumentException or NotSupportedException or TargetInvocationException or MissingMethodException)
            {
                return null;
            }
        }

        /// <summary>Puts the pairs into a smaller table when the one they are in is far too big for them.</summary>
        public void Trim()
        {
            var (size, count) = tree.HashSetInfo;
            int fits = SmallestTable;
            while (fits < count * 4) fits *= 2;
            if (size <= fits * 4) return;

            var old = Unsafe.As<long[]>(slotsField.GetValue(set)!);
            var fresh = Array.CreateInstance(pairType, fits);
            var ids = Unsafe.As<long[]>(fresh);
            int mask = fits - 1;
            for (int i = 0; i < old.Length; i++)
            {
                long id = old[i];
                if (id == 0) continue;
                // where Jitter's own probing would look for it
                int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
                while (ids[slot] != 0) slot = (slot + 1) & mask;
                ids[slot] = id;
            }
            slotsField.SetValue(set, fresh);
        }
    }

    /// <summary>Keeps Jitter's pair table no bigger than the pairs need (see <see cref="PairTable"/>).</summary>
    private void TrimPairTable()
    {
        if (!pairTableChecked)
        {
            pairTableChecked = true;
            pairTable = PairTable.For(jw.DynamicTree);
            if (pairTable == null) Log.Warning("the physics cannot size Jitter's pair table (its fields are not as expected); it stays at its full size");
        }
        pairTable?.Trim();
    }

    private bool pairTableChecked;
}
