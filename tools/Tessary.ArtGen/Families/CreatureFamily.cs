using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

/// <summary>
/// One creature form: its three frames (0 idle, 1 and 2 serving as walking steps and as wind-up and
/// strike), facing left, feet on the bottom edge and centred, so every frame shares the idle frame's scale.
/// </summary>
public sealed record CreatureForm(string Id, string Group, int Stage, bool Floating, bool ReverseThird, Func<int, Canvas> Frame);

/// <summary>
/// Writes creature frames "ID-0" … "ID-2" into their group's atlas and the creature manifest. The forms
/// themselves are drawn by the creature designs; with none registered the manifest is empty (it must
/// still exist, because every lookup reads it first).
/// </summary>
public sealed class CreatureFamily : IArtFamily
{
    public static IReadOnlyList<CreatureForm> Forms { get; } = [];

    public void Draw(ArtCatalog catalog)
    {
        foreach (CreatureForm form in Forms)
        {
            for (int frame = 0; frame < 3; frame++)
            {
                Canvas c = form.Frame(frame);
                c.Outline();
                catalog.Add(form.Group, new ArtSprite(form.Id + "-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture), c));
            }
            catalog.Creatures.Add(new CreatureItem { id = form.Id, group = form.Group, stage = form.Stage, floating = form.Floating, reverseThird = form.ReverseThird });
        }
    }
}
