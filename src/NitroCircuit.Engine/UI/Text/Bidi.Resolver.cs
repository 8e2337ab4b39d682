/*
 * Resolves the embedding level of every character in a paragraph, writing into the span that
 * ResolveLevels passes on. Run pairs isolate initiators with their PDIs, then walks the text once
 * with a stack to set explicit levels. It drops the removed controls, chains the remaining
 * characters into isolating run sequences, and resolves each sequence on its own. The passes work
 * on shared arrays indexed by text position: overrides rewrite the current classes while the
 * untouched copy still tells isolates, marks and controls apart. Their order is therefore fixed,
 * as explicit levels need the PDI matches, and sequences need both.
 */
namespace NitroCircuit.Engine.UI;

public static partial class Bidi
{
    /// <summary>The level resolution of one paragraph: explicit levels, isolating run sequences, and in each
    /// of them the weak types, bracket pairs, neutrals and implicit levels.</summary>
    private ref struct Resolver
    {
        private readonly ReadOnlySpan<int> cps;
        private readonly BidiClass[] types;      // current classes, changed as the rules resolve them
        private readonly BidiClass[] original;   // classes as the data gives them
        /// <summary>
        /// The caller's memory: it holds explicit levels until ResolveSequence raises them to the
        /// final ones.
        /// </summary>
        private readonly Span<byte> levels;
        private readonly int paragraph;
        private readonly int[] matchingPdi;      // for an isolate initiator, its closing PDI, else -1
        private readonly bool[] matchedPdi;      // a PDI that closes an isolate initiator

        /// <summary>
        /// Keeps the caller's types and levels without copying, and Run changes both. They must be
        /// as long as cps, since one text index serves them all.
        /// </summary>
        public Resolver(ReadOnlySpan<int> cps, BidiClass[] types, Span<byte> levels, int paragraph)
        {
            this.cps = cps;
            this.types = types;
            // Cloned before an override can rewrite types: an RLI under an RLO becomes R there,
            // yet it must still be recognised as an isolate initiator later.
            original = (BidiClass[])types.Clone();
            this.levels = levels;
            this.paragraph = paragraph;
            matchingPdi = new int[types.Length];
            matchedPdi = new bool[types.Length];
        }

        /// <summary>
        /// These classes take no part in the sequences. Isolate initiators and PDIs are not among
        /// them: they stay in the text and act as neutrals.
        /// </summary>
        private static bool IsRemoved(BidiClass t) => t is BidiClass.BN or BidiClass.LRE or BidiClass.RLE
            or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

        private static bool IsIsolateInitiator(BidiClass t) => t is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

        public void Run()
        {
            MatchIsolates();
            ExplicitLevels();
            int n = types.Length;
            // Filled in ascending text order, which the binary searches in ResolveSequence depend
            // on.
            var kept = new List<int>(n);
            for (int i = 0; i < n; i++)
                if (!IsRemoved(original[i])) kept.Add(i);
            // sos and eos compare with the explicit levels, before any sequence raises its own
            var explicitLevels = levels.ToArray();
            foreach (var sequence in IsolatingRunSequences(kept))
                ResolveSequence(sequence, kept, explicitLevels);
            // removed characters sit with the one before them, so they never split a run when a line is reordered
            for (int i = 0; i < n; i++)
                if (IsRemoved(original[i])) levels[i] = i > 0 ? levels[i - 1] : (byte)paragraph;
        }

        // BD9: each isolate initiator's matching PDI, by nesting, within the paragraph
        private void MatchIsolates()
        {
            // The innermost open initiator is on top, so in RLI a LRI b PDI PDI (indices 0 to 5)
            // the LRI at 2 gets 4 and the RLI at 0 gets 5. A PDI that finds the stack empty
            // matches nothing.
            var open = new Stack<int>();
            for (int i = 0; i < types.Length; i++)
            {
                matchingPdi[i] = -1;
                var t = types[i];
                if (IsIsolateInitiator(t)) open.Push(i);
                else if (t == BidiClass.PDI && open.Count > 0)
                {
                    matchingPdi[open.Pop()] = i;
                    matchedPdi[i] = true;
                }
                else if (t == BidiClass.B) open.Clear();
            }
        }

        // X1–X8
        private void ExplicitLevels()
        {
            const byte Neutral = 0, ForceL = 1, ForceR = 2;
            // Every push raises the level, from 0 or 1 at the bottom to at most 125, so there are
            // never more than 126 entries and the arrays cannot overrun.
            var stackLevel = new byte[MaxDepth + 2];
            var stackOverride = new byte[MaxDepth + 2];
            var stackIsolate = new bool[MaxDepth + 2];
            int top = 0;
            stackLevel[0] = (byte)paragraph;
            // The overflow counters stand for initiators and embeddings that were not pushed, so
            // that their closers pop nothing. validIsolates counts the isolate entries on the
            // stack.
            int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;

            for (int i = 0; i < types.Length; i++)
            {
                var t = types[i];
                switch (t)
                {
                    case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                    {
                        bool rtl = t is BidiClass.RLE or BidiClass.RLO;
                        int level = NextLevel(stackLevel[top], rtl);
                        // After one overflow, later embeddings are refused even if they would fit.
                        // At level 124 an LRE needs 126 and overflows; an RLE after it would fit
                        // at 125 but is counted too, which keeps the PDFs paired with their
                        // openers.
                        if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            top++;
                            stackLevel[top] = (byte)level;
                            stackOverride[top] = t == BidiClass.RLO ? ForceR : t == BidiClass.LRO ? ForceL : Neutral;
                            stackIsolate[top] = false;
                        }
                        else if (overflowIsolates == 0) overflowEmbeddings++;
                        // A provisional value: the control is removed, so the last loop of Run
                        // overwrites it.
                        levels[i] = stackLevel[top];
                        break;
                    }
                    case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                    {
                        // Taken before the push, so the initiator stays on the level of the text
                        // around the isolate, where its PDI will also land.
                        levels[i] = stackLevel[top];
                        if (stackOverride[top] != Neutral) types[i] = stackOverride[top] == ForceR ? BidiClass.R : BidiClass.L;
                        bool rtl = t == BidiClass.RLI;
                        if (t == BidiClass.FSI)
                        {
                            // An FSI picks its direction from its own content, up to its PDI or,
                            // if unmatched, the end of the text. With no strong character in there
                            // it acts like an LRI.
                            int end = matchingPdi[i] >= 0 ? matchingPdi[i] : types.Length;
                            rtl = FirstStrongLevel(cps, i + 1, end, true) == 1;
                        }
                        int level = NextLevel(stackLevel[top], rtl);
                        if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            validIsolates++;
                            top++;
                            stackLevel[top] = (byte)level;
                            stackOverride[top] = Neutral;
                            stackIsolate[top] = true;
                        }
                        else overflowIsolates++;
                        break;
                    }
                    case BidiClass.PDI:
                        // A PDI of an overflowed isolate only undoes the count. Otherwise,
                        // embeddings left open inside the isolate end with it: in RLI RLE PDI from
                        // level 0, entries 3 and 1 are both popped. validIsolates above zero
                        // guarantees that the loop meets an isolate entry.
                        if (overflowIsolates > 0) overflowIsolates--;
                        else if (validIsolates > 0)
                        {
                            overflowEmbeddings = 0;
                            while (!stackIsolate[top]) top--;
                            top--;
                            validIsolates--;
                        }
                        // Read after the pop, so a PDI that closes an isolate gets the outer
                        // level. With no isolate open it simply takes the current one.
                        levels[i] = stackLevel[top];
                        if (stackOverride[top] != Neutral) types[i] = stackOverride[top] == ForceR ? BidiClass.R : BidiClass.L;
                        break;
                    case BidiClass.PDF:
                        // A PDF does nothing inside an overflowed isolate, and it cannot pop an
                        // isolate entry or the paragraph's own at the bottom.
                        if (overflowIsolates > 0) { }
                        else if (overflowEmbeddings > 0) overflowEmbeddings--;
                        else if (!stackIsolate[top] && top > 0) top--;
                        levels[i] = stackLevel[top];
                        break;
                    case BidiClass.B:
                        // a paragraph separator closes everything that is open
                        levels[i] = (byte)paragraph;
                        // Old entries above the bottom need no clearing, because a push writes all
                        // three arrays.
                        top = 0;
                        overflowIsolates = overflowEmbeddings = validIsolates = 0;
                        break;
                    case BidiClass.BN:
                        levels[i] = stackLevel[top];
                        break;
                    default:
                        levels[i] = stackLevel[top];
                        if (stackOverride[top] != Neutral) types[i] = stackOverride[top] == ForceR ? BidiClass.R : BidiClass.L;
                        break;
                }
            }
        }

        /// <summary>
        /// The next higher odd level for right to left, the next higher even one otherwise: 0 gives
        /// 1 or 2, and 1 gives 3 or 2.
        /// </summary>
        private static int NextLevel(int level, bool rtl) => rtl ? (level + 1) | 1 : (level + 2) & ~1;

        // BD13 / X10: level runs of the kept characters, chained across isolates into sequences
        private List<int[]> IsolatingRunSequences(List<int> kept)
        {
            var runs = new List<(int from, int to)>(); // positions in kept, end exclusive
            for (int k = 0; k < kept.Count;)
            {
                // Neighbours are compared within kept, so a removed control between two characters
                // of equal level does not end the run.
                int j = k + 1;
                while (j < kept.Count && levels[kept[j]] == levels[kept[k]]) j++;
                runs.Add((k, j));
                k = j;
            }
            var runStartingAt = new Dictionary<int, int>(); // text index of a run's first character -> run
            for (int r = 0; r < runs.Count; r++) runStartingAt[kept[runs[r].from]] = r;

            var used = new bool[runs.Count];
            var sequences = new List<int[]>();
            var current = new List<int>();
            for (int r = 0; r < runs.Count; r++)
            {
                // This run was already chained onto an earlier one through an isolate.
                if (used[r]) continue;
                current.Clear();
                int run = r;
                while (true)
                {
                    used[run] = true;
                    for (int k = runs[run].from; k < runs[run].to; k++) current.Add(kept[k]);
                    int last = kept[runs[run].to - 1];
                    // A run ending in a matched initiator goes on at the run its PDI starts. In a
                    // RLI b PDI c at paragraph level 0 the levels are 0 0 1 0 0, giving the
                    // sequences a RLI PDI c and b.
                    if (!IsIsolateInitiator(original[last]) || matchingPdi[last] < 0) break;
                    if (!runStartingAt.TryGetValue(matchingPdi[last], out int next) || used[next]) break;
                    run = next;
                }
                sequences.Add(current.ToArray());
            }
            return sequences;
        }

        private BidiClass Direction(int level) => (level & 1) == 1 ? BidiClass.R : BidiClass.L;

        /// <summary>
        /// Applies the rules to t, a working copy indexed by position in the sequence, and writes
        /// levels only at the end. Each step relies on the classes left by the one before. seq is
        /// never empty, since a run holds at least one character.
        /// </summary>
        private void ResolveSequence(int[] seq, List<int> kept, byte[] explicitLevels)
        {
            int n = seq.Length;
            int level = levels[seq[0]];
            int firstPos = kept.BinarySearch(seq[0]);
            int lastPos = kept.BinarySearch(seq[n - 1]);
            // The neighbours come from the whole text, not the sequence, and the snapshot hides
            // levels that earlier sequences have raised. At either end of the text the paragraph
            // level is used, as it is after an initiator whose PDI is missing.
            int before = firstPos > 0 ? explicitLevels[kept[firstPos - 1]] : paragraph;
            int after = lastPos + 1 < kept.Count && !IsIsolateInitiator(original[seq[n - 1]]) ? explicitLevels[kept[lastPos + 1]] : paragraph;
            // The higher side decides: a level 0 sequence followed by level 1 text ends with R.
            var sos = Direction(Math.Max(level, before));
            var eos = Direction(Math.Max(level, after));

            var t = new BidiClass[n];
            for (int k = 0; k < n; k++) t[k] = types[seq[k]];

            // W1: marks take the class of what they follow (neutral after an isolate's ends)
            for (int k = 0; k < n; k++)
                if (t[k] == BidiClass.NSM)
                    t[k] = k == 0 ? sos : IsIsolateInitiator(t[k - 1]) || t[k - 1] == BidiClass.PDI ? BidiClass.ON : t[k - 1];
            // W2, W3: European digits after Arabic letters are Arabic numbers; Arabic letters are right to left
            var strong = sos;
            for (int k = 0; k < n; k++)
            {
                if (t[k] is BidiClass.L or BidiClass.R or BidiClass.AL) strong = t[k];
                else if (t[k] == BidiClass.EN && strong == BidiClass.AL) t[k] = BidiClass.AN;
            }
            // A separate pass, because the loop above must still tell AL from R to find the digits
            // it changes.
            for (int k = 0; k < n; k++)
                if (t[k] == BidiClass.AL) t[k] = BidiClass.R;
            // W4: one separator between two numbers of a kind joins them
            for (int k = 1; k + 1 < n; k++)
            {
                // Both neighbours must be numbers: 1+2 becomes all EN, but in 1++2 each sign has
                // another sign beside it and stays a separator.
                if (t[k] == BidiClass.ES && t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN) t[k] = BidiClass.EN;
                else if (t[k] == BidiClass.CS && t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN) t[k] = BidiClass.EN;
                else if (t[k] == BidiClass.CS && t[k - 1] == BidiClass.AN && t[k + 1] == BidiClass.AN) t[k] = BidiClass.AN;
            }
            // W5: terminators (%, currency signs, …) next to a European number belong to it
            for (int k = 0; k < n; k++)
            {
                if (t[k] != BidiClass.ET) continue;
                // The whole run is decided at once, so in $$5 the first sign becomes EN as well.
                int j = k;
                while (j < n && t[j] == BidiClass.ET) j++;
                bool number = (k > 0 && t[k - 1] == BidiClass.EN) || (j < n && t[j] == BidiClass.EN);
                if (number)
                    for (int m = k; m < j; m++) t[m] = BidiClass.EN;
                // The loop's own increment then moves to j, the first character after the run.
                k = j - 1;
            }
            // W6: what is left of the separators and terminators is neutral
            for (int k = 0; k < n; k++)
                if (t[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[k] = BidiClass.ON;
            // W7: European numbers in left-to-right context are left to right
            strong = sos;
            // The start of the sequence counts as context too. At level 0, digits after Latin
            // become L and stay on 0, while digits after Hebrew remain EN and end on 2.
            for (int k = 0; k < n; k++)
            {
                if (t[k] is BidiClass.L or BidiClass.R) strong = t[k];
                else if (t[k] == BidiClass.EN && strong == BidiClass.L) t[k] = BidiClass.L;
            }

            var embedding = Direction(level);
            // Must come before the neutrals, since brackets are still ON here; a pair left
            // undecided is handled by the loop below.
            ResolveBrackets(seq, t, sos, embedding);

            // N1, N2: neutrals between two of one direction take it (numbers count as right to left), else the embedding's
            for (int k = 0; k < n; k++)
            {
                if (!IsNeutral(t[k])) continue;
                int j = k;
                while (j < n && IsNeutral(t[j])) j++;
                // Only L, R, EN and AN are left beside the neutrals by now. At level 0, a space
                // between R and a digit has R on both sides and becomes R; between R and L it
                // takes the embedding's L.
                var lead = k == 0 ? sos : StrongOf(t[k - 1]);
                var trail = j == n ? eos : StrongOf(t[j]);
                var resolved = lead == trail ? lead : embedding;
                for (int m = k; m < j; m++) t[m] = resolved;
                k = j - 1;
            }

            // I1, I2
            for (int k = 0; k < n; k++)
            {
                int i = seq[k];
                // From an even level, R rises by one and numbers by two; from an odd one, L and
                // numbers rise by one. The rest keep the explicit level, so the highest result is
                // 126.
                if ((level & 1) == 0)
                {
                    if (t[k] == BidiClass.R) levels[i] = (byte)(level + 1);
                    else if (t[k] is BidiClass.AN or BidiClass.EN) levels[i] = (byte)(level + 2);
                }
                else if (t[k] is BidiClass.L or BidiClass.EN or BidiClass.AN) levels[i] = (byte)(level + 1);
            }
        }

        private static bool IsNeutral(BidiClass t) => t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON
            or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

        // the direction a resolved class gives its neighbours: numbers read as right to left here
        private static BidiClass StrongOf(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;

        /// <summary>
        /// Unlike StrongOf, this gives null for neutrals, which are still unresolved when brackets
        /// are examined.
        /// </summary>
        private static BidiClass? StrongOrNone(BidiClass t) => t switch
        {
            BidiClass.L => BidiClass.L,
            BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
            _ => null,
        };

        // BD16 and N0: paired brackets take the direction of what they enclose, or of the context before them
        private void ResolveBrackets(int[] seq, BidiClass[] t, BidiClass sos, BidiClass embedding)
        {
            const int MaxOpenBrackets = 63;
            int n = seq.Length;
            List<(int open, int close)>? pairs = null;
            Span<int> openPos = stackalloc int[MaxOpenBrackets];
            Span<int> openCloser = stackalloc int[MaxOpenBrackets];
            int depth = 0;
            for (int k = 0; k < n; k++)
            {
                // A bracket that an override turned into L or R is no longer ON and is not paired.
                if (t[k] != BidiClass.ON) continue;
                int cp = cps[seq[k]];
                int closer = ClosingBracketOf(cp);
                if (closer >= 0)
                {
                    // A further opening bracket ends the search, but the pairs found so far are
                    // still resolved.
                    if (depth == MaxOpenBrackets) break;
                    openPos[depth] = k;
                    // Stored in canonical form, so 0x2329 can be closed by 0x3009 as well as by
                    // 0x232A.
                    openCloser[depth] = CanonicalBracket(closer);
                    depth++;
                    continue;
                }
                int canonical = CanonicalBracket(cp);
                for (int d = depth - 1; d >= 0; d--)
                {
                    if (openCloser[d] != canonical) continue;
                    (pairs ??= new()).Add((openPos[d], k));
                    // Drops the matched bracket and those opened after it: in ( [ ) the square
                    // bracket is discarded unpaired. A closer without a match leaves the stack as
                    // it is.
                    depth = d;
                    break;
                }
            }
            if (pairs == null) return;
            // Pairs were added in closing order, inner ones first. Outer ones must be resolved
            // first, because their new direction is context for the pairs inside.
            pairs.Sort((a, b) => a.open.CompareTo(b.open));

            foreach (var (open, close) in pairs)
            {
                bool sameInside = false, oppositeInside = false;
                for (int k = open + 1; k < close; k++)
                {
                    var s = StrongOrNone(t[k]);
                    if (s == embedding) { sameInside = true; break; }
                    if (s != null) oppositeInside = true;
                }
                BidiClass resolved;
                if (sameInside) resolved = embedding;
                else if (oppositeInside)
                {
                    // The context is the nearest strong class before the opening bracket, or sos.
                    // With embedding L, a pair enclosing only R becomes R after R text and L after
                    // L text.
                    var context = sos;
                    for (int k = open - 1; k >= 0; k--)
                        if (StrongOrNone(t[k]) is { } s) { context = s; break; }
                    resolved = context != embedding ? context : embedding;
                }
                else continue;
                // Marks after a bracket were given its ON by W1, so only the original classes
                // still show that they are marks.
                t[open] = t[close] = resolved;
                // marks on a bracket follow it
                for (int k = open + 1; k < n && original[seq[k]] == BidiClass.NSM; k++) t[k] = resolved;
                for (int k = close + 1; k < n && original[seq[k]] == BidiClass.NSM; k++) t[k] = resolved;
            }
        }
    }
}
