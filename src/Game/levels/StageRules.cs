using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>The rules a stage must keep for its level to be playable at all.</summary>
public enum StageRule
{
    /// <summary>Exactly one start marker (tag "PlayerPos").</summary>
    OneStart,

    /// <summary>Exactly one water volume (tag "StageWater").</summary>
    OneWater,

    /// <summary>A stage controller on the root.</summary>
    Controller,

    /// <summary>At least one faucet, and every faucet tagged "Faucet".</summary>
    Faucets,

    /// <summary>Every broken faucet has a handle of its colour on the stage.</summary>
    HandleForBrokenFaucet,

    /// <summary>Handles lie under "FaucetParent", where the character's pick-up looks for them.</summary>
    HandlePlace,

    /// <summary>Faucets and handles within the character's reach; walls and pickups on the stage.</summary>
    InBounds,

    /// <summary>The character does not start touching a faucet or handle.</summary>
    StartTouches,
}

/// <summary>One broken rule and the part it concerns (none for the stage as a whole).</summary>
public readonly record struct StageProblem(StageRule Rule, SceneObject? Part, string Detail)
{
    /// <summary>The caption key of the rule, for the editor's label beside the part.</summary>
    public string CaptionKey => StageRules.CaptionKey(Rule);

    public override string ToString() => Part == null ? Rule + ": " + Detail : Part.Name + ": " + Rule + ": " + Detail;
}

/// <summary>
/// Checks a stage as built in a scene, in one place for the shipped stages' data test and the level
/// editor: what a level needs before anyone can play it.
/// </summary>
public static class StageRules
{
    /// <summary>How far the character walks from the centre, and the half width of its shape.</summary>
    public const float Reach = 12f;

    public const float PlayerHalfWidth = 1.12f;

    /// <summary>Half the width of the stage's floor.</summary>
    public const float StageHalfWidth = 15f;

    public static string CaptionKey(StageRule rule) => rule switch
    {
        StageRule.OneStart => "rule_one_start",
        StageRule.OneWater => "rule_one_water",
        StageRule.Controller => "rule_controller",
        StageRule.Faucets => "rule_faucets",
        StageRule.HandleForBrokenFaucet => "rule_handle_for_broken",
        StageRule.HandlePlace => "rule_handle_place",
        StageRule.InBounds => "rule_in_bounds",
        _ => "rule_start_touches",
    };

    /// <summary>
    /// Checks a stage template before it is played: it is built in a scene of its own, so the scene
    /// being played is not touched (no object appears in it, none of its finds see the copy).
    /// </summary>
    public static List<StageProblem> CheckTemplate(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Scene? played = Scene.HasCurrent ? Scene.Current : null;
        Scene.Current = new Scene("stage rules");
        try
        {
            return Check(template.Instantiate());
        }
        finally
        {
            Scene.Current = played!;
        }
    }

    public static List<StageProblem> Check(SceneObject root)
    {
        var problems = new List<StageProblem>();
        var objects = new List<SceneObject>();
        Collect(root, objects);

        var starts = objects.Where(o => o.CompareTag("PlayerPos")).ToList();
        if (starts.Count != 1)
        {
            problems.Add(new(StageRule.OneStart, null, Count(starts.Count) + " start markers"));
        }

        int waters = objects.Count(o => o.CompareTag("StageWater"));
        if (waters != 1)
        {
            problems.Add(new(StageRule.OneWater, null, Count(waters) + " water volumes"));
        }

        if (root.GetComponent<StageControllerScript>() == null)
        {
            problems.Add(new(StageRule.Controller, root, "no StageControllerScript on the root"));
        }

        var faucets = objects.Select(o => o.GetComponent<FaucetScript>()).OfType<FaucetScript>().ToList();
        var handles = objects.Select(o => o.GetComponent<FaucetHandleScript>()).OfType<FaucetHandleScript>().ToList();
        if (faucets.Count == 0)
        {
            problems.Add(new(StageRule.Faucets, null, "no faucet"));
        }

        foreach (var f in faucets.Where(f => !f.SceneObject.CompareTag("Faucet")))
        {
            problems.Add(new(StageRule.Faucets, f.SceneObject, "not tagged Faucet"));
        }

        foreach (var broken in faucets.Where(f => f.isBroken))
        {
            if (!handles.Any(h => (int)h.FaucetHandleColor == (int)broken.FaucetColor))
            {
                problems.Add(new(StageRule.HandleForBrokenFaucet, broken.SceneObject, "no " + broken.FaucetColor + " handle on the stage"));
            }
        }

        foreach (var h in handles.Where(h => h.Transform.Parent?.SceneObject.Name != LevelDocument.HandlesName))
        {
            problems.Add(new(StageRule.HandlePlace, h.SceneObject, "not under FaucetParent"));
        }

        float? startX = starts.Count == 1 ? starts[0].Transform.Position.X : null;
        foreach (var c in faucets.Select(f => (Component)f).Concat(handles))
        {
            float half = HalfWidth(c.SceneObject);
            float x = c.Transform.Position.X;
            if (MathF.Abs(x) - half >= Reach + PlayerHalfWidth)
            {
                problems.Add(new(StageRule.InBounds, c.SceneObject, "at x = " + Number(x) + ", out of the character's reach"));
            }

            // A character that starts touching a faucet stops it before the stage has counted its
            // faucets, and the level could never be cleared.
            if (startX is float sx && MathF.Abs(x - sx) <= half + PlayerHalfWidth)
            {
                problems.Add(new(StageRule.StartTouches, c.SceneObject, "the character starts touching it"));
            }
        }

        if (startX is float start && MathF.Abs(start) > Reach)
        {
            problems.Add(new(StageRule.InBounds, starts[0], "the start at x = " + Number(start) + " is off the floor"));
        }

        foreach (var o in objects.Where(o => o.GetComponent<ObstacleWallScript>() != null || o.GetComponent<TapTide.Game.PickupScript>() != null))
        {
            float half = MathF.Abs(o.Transform.LossyScale.X) * (o.GetComponent<ObstacleWallScript>() != null ? 0.5f : 0f);
            if (MathF.Abs(o.Transform.Position.X) + half > StageHalfWidth)
            {
                problems.Add(new(StageRule.InBounds, o, "at x = " + Number(o.Transform.Position.X) + ", off the stage"));
            }
        }

        return problems;
    }

    /// <summary>Half the width of a part's shape in x, in world units.</summary>
    public static float HalfWidth(SceneObject part)
    {
        var box = part.GetComponent<BoxCollider>();
        return box == null ? 0f : box.Size.X * MathF.Abs(part.Transform.LossyScale.X) / 2f;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, into);
        }
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
