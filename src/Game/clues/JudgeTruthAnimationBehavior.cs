/*
 * Starts up to three looping skeleton animations from Start, each on its own track so that they
 * play at the same time and none replaces another.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;

namespace Pagesleuth.Game;

/// <summary>The judge control's idle life: its eye blinks and looks about while the magnifier sways.</summary>
public class JudgeTruthAnimationBehavior : Component
{
    public const string BLINK = "眨眼";
    public const string LOOK_AROUND = "眼睛转动";
    public const string MAGNIFIER_SWAY = "放大镜旋转";

    public SkeletonGraphic? graphic;

    protected override void Start()
    {
        graphic = GetComponentInChildren<SkeletonGraphic>();
        if (graphic == null) { Log.Error($"'{GameObject.Path}' has no skeleton to animate"); return; }
        // The state and data are read only after this call, and either being null ends the setup
        // quietly.
        graphic.Initialize();
        var state = graphic.AnimationState;
        var data = graphic.Skeleton?.Data;
        if (state == null || data == null) return;
        Play(state, data, 0, BLINK);
        Play(state, data, 1, LOOK_AROUND);
        Play(state, data, 2, MAGNIFIER_SWAY);
    }

    static void Play(AnimationState state, SkeletonData data, int track, string name)
    {
        // A name the skeleton lacks is logged and skipped, so the remaining tracks still start.
        if (data.FindAnimation(name) == null) { Log.Error($"skeleton '{data.Name}' has no animation '{name}'"); return; }
        state.SetAnimation(track, name, true);
    }
}
