/*
 * Animates one combat event at a time on the battle stage and keeps the two stage fighters posed
 * between events. The replay loop runs AnimateCombatCue when actor and target both have a stage
 * image and AnimatePartyCue otherwise. Both prefetch frames, step a timed loop, call the impact
 * callback at most once and put the images back in a finally block. BattleIdlePresentation
 * repaints the rest pose each frame but stands aside while view.CuePlaying is set, since both
 * write the same sprites. WarmBattleMotions runs beside them to request frames early. The left
 * side uses view 0, the right side view 2.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;

namespace Tessary.Client.Features.Adventure;

// One event as a 1.12 s cue on the unscaled clock, with its impact at 57 %: the duel cue between the two stage
// fighters, the lighter party cue for anyone else; the rest pose, idle frames and motion warm-up between cues.
public sealed partial class BattleScreen
{
    public const float CueSeconds = 1.12f;
    /// <summary>
    /// A fraction of CueSeconds, not seconds: 0.57 × 1.12 puts the impact about 0.64 s into the
    /// cue. LungeOffset reaches its full reach at this same fraction, so contact and impact
    /// coincide.
    /// </summary>
    public const float ImpactAt = 0.57f;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Stands in for the aim point of a fighter without a stage image, in the same frame as
    /// CueCenter.
    /// </summary>
    private static readonly Vector2 StageMiddle = new(232f, -84f);

    /// <summary>Results that take HP from the target.</summary>
    public static bool DamageCue(string result) => result is "hit" or "death" or "blocked" or "poison" or "burn" or "trap";

    /// <summary>The aim point of a fighter image in the stage's frame (origin top-left, y up).</summary>
    public static Vector2 CueCenter(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        RectTransform r = image.RectTransform;
        // Y grows upwards from the top edge, so going down the image subtracts: an image at (20,
        // -30) sized 100 × 100 gives (70, -78), slightly above its middle.
        return new Vector2(r.AnchoredPosition.X + r.SizeDelta.X * 0.5f, r.AnchoredPosition.Y - r.SizeDelta.Y * 0.48f);
    }

    /// <summary>
    /// The defensive kinds are tested first and win over the move. An "attack" kind whose move is
    /// not "strike" falls through to "cast", although Lunges still moves its actor.
    /// </summary>
    private static string CastingMotion(string kind, string move) =>
        kind is "guard" or "dodge" or "ward" or "veil" ? "guard"
        : move == "strike" || kind == "pierce" ? "attack"
        : "cast";

    /// <summary>
    /// These kinds get no casting frames and leave the actor where it stands; the effect graphic
    /// and the target's reaction still run.
    /// </summary>
    private static bool Animated(string kind) => kind is not ("interrupted" or "status" or "trap-trigger");

    private static bool Lunges(string kind) => kind is "attack" or "pierce";

    /// <summary>
    /// Judged by the image's left edge, so the result holds only while the image is near its
    /// resting place.
    /// </summary>
    private static int SideView(Image image) => image.RectTransform.AnchoredPosition.X < StageWidth * 0.5f ? 0 : 2;

    private float FrameSeconds => _game.Engine.RealDeltaTime;

    /// <summary>Step-wise: the duel cue: wind-up and lunge (or swell), the effect, and from 57 % the target's reaction.</summary>
    public IEnumerator AnimateCombatCue(Node stage, PackedMotionImage source, PackedMotionImage receiver, string sourceSpecies,
        string targetSpecies, string move, string result, int element, int amount, Action? impact)
    {
        if (!stage.Alive() || !source.Alive() || !receiver.Alive())
            yield break;
        string kind = CueKind(move, result);
        bool damage = DamageCue(result) && amount > 0;
        string casting = CastingMotion(kind, move);
        bool animated = Animated(kind);
        // Asked again after each wait and on each frame, because the panel can be torn down while
        // this routine is suspended.
        bool Present() => stage.Alive() && source.Alive() && receiver.Alive();
        if (animated)
        {
            // Loaded before the clock starts, so waiting for art does not eat into the cue's 1.12
            // s.
            yield return MotionArt.Prefetch(_game.Art, sourceSpecies, casting, SideView(source));
            if (!Present())
                yield break;
        }
        string reaction = result == "death" ? "fall" : "hit";
        if (damage)
        {
            yield return MotionArt.Prefetch(_game.Art, targetSpecies, reaction, SideView(receiver));
            if (!Present())
                yield break;
        }

        RectTransform sourceRect = source.RectTransform, receiverRect = receiver.RectTransform;
        // The resting values are read after both waits and before anything moves. The loop
        // computes each pose from them instead of adding to the previous one, and the finally
        // block restores them.
        Vector2 start = sourceRect.AnchoredPosition, end = receiverRect.AnchoredPosition;
        Sprite? sourceSprite = source.Sprite, receiverSprite = receiver.Sprite;
        Vector2 sourceScale = source.Node.LocalScale;
        Color receiverColor = receiver.Color, sourceColor = source.Color;
        Color elementColor = Palette.ElementColors[Math.Clamp(element, 0, 6)];
        // Held for the whole cue because the loop swaps in other frames while these sprites must
        // still be there to put back; both leases are released at the end of the finally block.
        IDisposable? sourceLease = MotionArt.Retain(sourceSprite), receiverLease = MotionArt.Retain(receiverSprite);
        Node root = ScreenKit.Rect("Elemental effect", stage, 0f, 0f, stage.RectTransform!.SizeDelta.X, stage.RectTransform.SizeDelta.Y);
        root.SetAsLastSibling();
        Vector2 from = CueCenter(source), to = CueCenter(receiver);
        var effect = root.Add(new ElementalMoveGraphic
        {
            RaycastTarget = false,
            Color = elementColor,
            Element = Math.Clamp(element, 0, 6),
            Capture = move == "capture",
            From = from,
            To = to,
            Kind = kind,
            Status = move ?? "",
            Defense = result == "blocked" ? "guard" : result == "warded" ? "ward" : "",
        });
        Vector2 delta = to - from;
        // Normalizing a zero vector would give NaN positions, so coinciding aim points, as in a
        // self-targeted cue, yield no direction.
        Vector2 direction = delta.LengthSquared() > 0f ? Vector2.Normalize(delta) : Vector2.Zero;
        bool self = ReferenceEquals(source, receiver);
        // A strike or piercing move travels 42 units towards the target; another lunging move just
        // nudges forward 8.
        float reach = move == "strike" || kind == "pierce" ? 42f : 8f;
        // The finally block of an iterator also runs when the enumerator is disposed half-way, so
        // an abandoned cue can still restore the images and remove its effect node.
        try
        {
            float elapsed = 0f;
            bool impacted = false;
            PlayMoveSound(element, impact: false);
            while (elapsed < CueSeconds && Present())
            {
                float t = elapsed / CueSeconds;
                // Progress of the reaction: 0 at the impact and 1 at the end, so t = 0.785 gives
                // 0.5. It is negative earlier and is read only past the impact.
                float p = (t - ImpactAt) / (1f - ImpactAt);
                if (animated)
                {
                    // For a self-targeted cue the two X values are equal and the comparison would
                    // give 2 even on the left, so the image's own side decides.
                    int view = self ? SideView(source) : from.X < to.X ? 0 : 2;
                    if (MotionArt.Frame(_game.Art, sourceSpecies, casting, view, t) is { } frame)
                        source.Sprite = frame;
                    // A lunge at oneself has no direction to follow, so it swells like the other
                    // kinds: up to 3.5 % larger at t = 0.5 and back to normal at the end.
                    if (Lunges(kind) && !self)
                        sourceRect.AnchoredPosition = start + direction * LungeOffset(t, reach);
                    else
                        source.Node.LocalScale = sourceScale * (1f + 0.035f * MathF.Sin(t * MathF.PI));
                }
                effect.Progress = t;
                effect.Quiet = !Lunges(kind) && move != "capture";
                effect.SetVerticesDirty();
                if (t > ImpactAt)
                {
                    if (!impacted)
                    {
                        // Set before the call so later frames do not repeat the impact. If one
                        // long frame carries elapsed from before the impact past CueSeconds, the
                        // loop ends without it; RunBattlePresentation therefore applies the impact
                        // again afterwards.
                        impacted = true;
                        impact?.Invoke();
                        if (amount > 0)
                            PlayMoveSound(element, impact: true);
                    }
                    if (result == "miss")
                    {
                        // The dodge slides 24 units sideways and back, since the sine is 0 at both
                        // ends.
                        receiverRect.AnchoredPosition = end + new Vector2(MathF.Sin(p * MathF.PI) * 24f, 0f);
                    }
                    else if (damage)
                    {
                        float s = MathF.Sin(p * MathF.PI);
                        // The sine pushes the target up to 16 units away from the actor and lets
                        // it return, while a quick horizontal shake of at most 3 × (1 - t) units
                        // dies out towards the end.
                        receiverRect.AnchoredPosition = end + direction * s * 16f + new Vector2(MathF.Sin(t * 75f) * 3f * (1f - t), 0f);
                        receiver.Color = Toward(receiverColor, elementColor, Math.Clamp(s * 0.65f, 0f, 1f));
                        if (MotionArt.Frame(_game.Art, targetSpecies, reaction, SideView(receiver), p) is { } hit)
                            receiver.Sprite = hit;
                    }
                }
                elapsed += FrameSeconds;
                yield return Wait.Frame;
            }
        }
        finally
        {
            // Source comes before receiver on purpose of result: when both are the same image, the
            // receiver's sprite is written last and a fallen frame survives.
            if (source.Alive())
            {
                sourceRect.AnchoredPosition = start;
                source.Node.LocalScale = sourceScale;
                source.Sprite = sourceSprite;
                source.Color = sourceColor;
            }
            if (receiver.Alive())
            {
                receiverRect.AnchoredPosition = end;
                receiver.Color = receiverColor;
                // A dead target keeps the last frame of its fall, the same one RestPose picks at 0
                // HP, so the image does not stand up again between the two.
                Sprite? fallen = result == "death" ? MotionArt.Frame(_game.Art, targetSpecies, "fall", end.X < StageWidth * 0.5f ? 0 : 2, 1f) : null;
                receiver.Sprite = fallen ?? receiverSprite;
            }
            if (root.Alive())
                root.Destroy();
            sourceLease?.Dispose();
            receiverLease?.Dispose();
        }
    }

    /// <summary>How far along its direction the lunging actor stands: a 16-unit wind-up, the strike to the reach, the return.</summary>
    public static float LungeOffset(float t, float reach)
    {
        // With reach 42 the offset goes from 0 to -16 at t = 0.24, passes 13 at t = 0.405, reaches
        // 42 at t = 0.57 and is back to 21 at t = 0.785 and 0 at t = 1. The pieces meet at their
        // borders, so changing one constant means changing its neighbours.
        if (t < 0.24f)
            return -16f * MathF.Sin(t / 0.24f * MathF.PI / 2f);
        if (t < ImpactAt)
            return -16f + Math.Clamp((t - 0.24f) / 0.33f, 0f, 1f) * (reach + 16f);
        return reach - Math.Clamp((t - ImpactAt) / (1f - ImpactAt), 0f, 1f) * reach;
    }

    /// <summary>Step-wise: the cue of an action by or on a fighter off the stage: casting frames and the effect, nothing moved.</summary>
    public IEnumerator AnimatePartyCue(BattleStageView view, PackedMotionImage? source, PackedMotionImage? receiver, Combatant? actor,
        Combatant? target, CombatEvent e, Action? impact)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(e);
        string kind = CueKind(e.move, e.result);
        string casting = CastingMotion(kind, e.move);
        bool animated = Animated(kind);
        // The actor may have no image on the stage; then no casting frames are loaded or drawn and
        // the effect alone shows the action.
        bool casts = source is not null && actor is not null && animated;
        int sourceView = ReferenceEquals(source, view.Left) ? 0 : 2;
        int receiverView = ReferenceEquals(receiver, view.Left) ? 0 : 2;
        bool reacts = receiver is not null && target is not null && DamageCue(e.result) && e.amount > 0;
        string reaction = e.result == "death" ? "fall" : "hit";
        if (casts)
            yield return MotionArt.Prefetch(_game.Art, actor!.speciesId, casting, sourceView);
        if (!BattleViewAlive(view))
            yield break;
        if (reacts)
        {
            yield return MotionArt.Prefetch(_game.Art, target!.speciesId, reaction, receiverView);
            if (!BattleViewAlive(view))
                yield break;
        }
        Node root = ScreenKit.Rect("Party elemental effect", view.Stage, 0f, 0f, StageWidth, StageHeight);
        var effect = root.Add(new ElementalMoveGraphic
        {
            RaycastTarget = false,
            Color = Palette.ElementColors[Math.Clamp(e.element, 0, 6)],
            Element = Math.Clamp(e.element, 0, 6),
            Kind = kind,
            Status = e.move ?? "",
            Quiet = kind is not ("attack" or "pierce"),
            From = source is null ? StageMiddle : CueCenter(source),
            To = receiver is null ? StageMiddle : CueCenter(receiver),
        });
        Sprite? sourceSprite = source?.Sprite, receiverSprite = receiver?.Sprite;
        IDisposable? sourceLease = MotionArt.Retain(sourceSprite), receiverLease = MotionArt.Retain(receiverSprite);
        try
        {
            bool hit = false;
            float elapsed = 0f;
            PlayMoveSound(e.element, impact: false);
            // BattleViewAlive also demands that this panel is still the open one, so opening
            // another panel ends the cue at the next frame.
            while (elapsed < CueSeconds && BattleViewAlive(view))
            {
                float t = elapsed / CueSeconds;
                effect.Progress = t;
                effect.SetVerticesDirty();
                // A frame that is not available shows the resting sprite, whereas the duel cue
                // leaves the previous frame standing.
                if (casts && source.Alive())
                    source!.Sprite = MotionArt.Frame(_game.Art, actor!.speciesId, casting, sourceView, t) ?? sourceSprite;
                if (t > ImpactAt)
                {
                    if (!hit)
                    {
                        hit = true;
                        impact?.Invoke();
                    }
                    if (reacts && receiver.Alive())
                        receiver!.Sprite = MotionArt.Frame(_game.Art, target!.speciesId, reaction, receiverView, (t - ImpactAt) / (1f - ImpactAt)) ?? receiverSprite;
                }
                elapsed += FrameSeconds;
                yield return Wait.Frame;
            }
        }
        finally
        {
            if (source.Alive())
                source!.Sprite = sourceSprite;
            if (receiver.Alive())
            {
                Sprite? fallen = e.result == "death" && target is not null ? MotionArt.Frame(_game.Art, target.speciesId, "fall", receiverView, 1f) : null;
                receiver!.Sprite = fallen ?? receiverSprite;
            }
            if (root.Alive())
                root.Destroy();
            sourceLease?.Dispose();
            receiverLease?.Dispose();
        }
    }

    /// <summary>Both fighters at rest: idle frames, or tilted, greyed and fallen at 0 HP.</summary>
    public void ApplyBattleRestPose(BattleStageView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        RestPose(view, view.Left, view.LeftId, 0, -65f);
        RestPose(view, view.Right, view.RightId, 2, 65f);
    }

    private void RestPose(BattleStageView view, PackedMotionImage? image, string id, int facing, float fallenLean)
    {
        if (!image.Alive() || view.Fighter(id) is not { } fighter)
            return;
        // The drawn HP decides, not the fighter's newest state: during a replay a fighter already
        // at 0 in the state stays upright until its fatal event has been drawn.
        int hp = view.Hp.GetValueOrDefault(fighter.id, fighter.hp);
        Color tint = CreatureAppearance.Tint(fighter.appearanceVariant);
        Sprite? frame;
        if (hp <= 0)
        {
            image!.Lean = fallenLean;
            image.Color = Toward(tint, Grey, 0.65f);
            frame = MotionArt.Frame(_game.Art, fighter.speciesId, "fall", facing, 1f);
        }
        else
        {
            image!.Lean = 0f;
            image.Color = tint;
            // The phase grows by 0.55 per real second, one unit in about 1.8 s, and is passed on
            // without wrapping, unlike the 0 to 1 progress of the cues.
            frame = MotionArt.Frame(_game.Art, fighter.speciesId, "idle", facing, (float)(_game.Engine.RealTime * 0.55));
        }
        image.Sprite = frame ?? CreatureArt.Find(_game.Art, fighter.speciesId, facing);
        image.SetVerticesDirty();
    }

    /// <summary>Step-wise: advances the idle frames while no cue plays, for as long as the stage lives.</summary>
    public IEnumerator BattleIdlePresentation(BattleStageView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        while (BattleViewAlive(view))
        {
            // Reposing during a cue would overwrite its casting and hit frames, so those frames
            // are skipped; the loop itself keeps running for the gaps and for the settled stage.
            if (!view.CuePlaying)
                ApplyBattleRestPose(view);
            yield return Wait.Frame;
        }
    }

    /// <summary>Step-wise: loads both fighters' cue motions ahead, one after another.</summary>
    public IEnumerator WarmBattleMotions(BattleStageView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        yield return Wait.Frame;
        foreach (string motion in (string[])["cast", "attack", "hit", "fall", "guard"])
        {
            // Both sides get a motion before the next motion is begun, and the view is checked
            // before each of the up to ten loads so a closed panel stops the work.
            foreach ((string id, int facing) in new[] { (view.LeftId, 0), (view.RightId, 2) })
            {
                if (!BattleViewAlive(view))
                    yield break;
                if (view.Fighter(id) is { } fighter)
                    yield return MotionArt.Prefetch(_game.Art, fighter.speciesId, motion, facing);
            }
        }
    }

    /// <summary>
    /// Linear in all four channels with k not clamped here, so callers keep it within 0 to 1: from
    /// 1 towards 0.5 with k = 0.65 gives 0.675.
    /// </summary>
    private static Color Toward(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}
