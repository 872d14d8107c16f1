using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Rules.World;

public static partial class RegionRules
{
    private const string ClientUpdateMessage = "Update Tessary to use this conversation's replies. Your progress is safe.";
    private const string Chord = "woodland-chimes";

    /// <summary>
    /// The plain use of an object or one of its topics: records its flag and journal entry and answers its text,
    /// or runs one of the built-in mechanisms. Every refusal comes before any change.
    /// </summary>
    public static string Interact(RegionState state, RegionObject obj, string? topic)
    {
        Near(state, obj.x, obj.y);
        if (obj.kind.StartsWith("ledger-", StringComparison.Ordinal) || obj.kind.StartsWith("dispatch-", StringComparison.Ordinal))
        {
            return ChapterLinks.Interact(state, obj, topic);
        }

        if (ChapterLinks.Worksite(state.areaId, obj))
        {
            throw new RuleException("site_action", "Use the worksite's explicit choice and linked controls.");
        }

        if (!Has(state, obj.requires))
        {
            throw new RuleException("region_locked", obj.lockedMessage.Length > 0 ? obj.lockedMessage : obj.message);
        }

        switch (obj.kind)
        {
            case "sequence": return Sequence(state, obj);
            case "chime": return Chime(state, obj);
            case "sluice": return Sluice(state);
        }

        var service = TownServiceCatalog.Find(state.areaId, obj.id);
        if (string.IsNullOrEmpty(topic))
        {
            if (obj.graph is not null)
            {
                throw new RuleException("client_update", ClientUpdateMessage);
            }

            AddFlag(state, obj.flag);
            Journal(state, obj.journal);
            return ChapterLinks.InnText(state, service, obj.message);
        }

        var chosen = (obj.topics ?? []).Find(t => t is not null && string.Equals(t.id, topic, StringComparison.Ordinal))
            ?? throw new RuleException("region_topic", "Choose an available conversation.");
        if (chosen.graph is not null)
        {
            throw new RuleException("client_update", ClientUpdateMessage);
        }

        if (!Has(state, chosen.requires))
        {
            throw new RuleException("region_locked", "There is more to discover before this conversation.");
        }

        AddFlag(state, chosen.flag);
        Journal(state, chosen.journal);
        return ChapterLinks.InnText(state, service, chosen.text);
    }

    // Stages must be used in order; the stage flags hold how far the sequence has come.
    private static string Sequence(RegionState state, RegionObject obj)
    {
        if (state.flags.Contains(obj.flag, StringComparer.Ordinal))
        {
            return "The mechanism holds its setting. The way remains open.";
        }

        var prefix = "sequence-" + obj.puzzle + "-";
        long aligned = 0;
        for (long n = (long)obj.steps - 1; n >= 1; n--)
        {
            if (state.flags.Contains(prefix + Number(n), StringComparer.Ordinal))
            {
                aligned = n;
                break;
            }
        }

        // The next stage advances, the first restarts, anything else falls out of sequence.
        var reached = obj.step == aligned ? aligned + 1 : obj.step == 0 ? 1 : 0;
        state.flags.RemoveAll(flag => flag is not null && flag.StartsWith(prefix, StringComparison.Ordinal));
        if (reached == obj.steps)
        {
            AddFlag(state, obj.flag);
            Journal(state, obj.journal);
            return obj.message;
        }

        if (reached > 0)
        {
            AddFlag(state, prefix + Number(reached));
            return "The setting holds. " + Number(reached) + " of " + Number(obj.steps) + " stages are aligned.";
        }

        return "The mechanism falls out of sequence. Check the nearby instructions and start again.";
    }

    // Roots, river, breath: earth, water, air. A wrong note restarts the tune, counting an "earth" as its start.
    private static string Chime(RegionState state, RegionObject obj)
    {
        if (state.flags.Contains(Chord, StringComparer.Ordinal))
        {
            return "The three notes answer together. The old root gate stands open.";
        }

        var played = state.chimeStep;

        // A count outside the tune cannot come from these rules; it matches no note, so the tune starts over.
        var expected = played switch
        {
            0 => "earth",
            1 => "water",
            2 => "air",
            _ => null,
        };
        if (expected is null || obj.flag != expected)
        {
            state.chimeStep = obj.flag == "earth" ? 1 : 0;
            return "The note fades alone. The inscription speaks of roots, a river, then a breath.";
        }

        state.chimeStep = played + 1;
        switch (played)
        {
            case 0:
                return "A low note settles into the roots. Something is listening.";
            case 1:
                return "A second note flows through the grove. One voice remains.";
            default:
                AddFlag(state, Chord);
                Journal(state, "The listening grove: roots, river, breath. The old chimes opened a hidden path.");
                return "Three voices become one chord. Roots draw back from the old path.";
        }
    }

    // Four positions in a cycle; the second lowers the stepping stones for good.
    private static string Sluice(RegionState state)
    {
        // A stored position outside 0..3 cannot come from these rules; it is taken modulo 4 like any other.
        var position = (int)(((long)state.sluice + 1) % 4 + 4) % 4;
        state.sluice = position;
        if (position == 2)
        {
            AddFlag(state, "river-crossing");
            Journal(state, "The mill bypass lowers the flooded stepping stones. The riverside shortcut stays open.");
        }

        return position switch
        {
            0 => "Water feeds the abandoned race. The wheel strains.",
            1 => "Water fills the upper pond. The stepping stones remain submerged.",
            2 => "The bypass carries the current. Stepping stones emerge, and the latch holds them clear.",
            _ => "The overflow channel catches the water. The mill race quiets.",
        };
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
