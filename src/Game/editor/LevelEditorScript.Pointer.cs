using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>The editor's pointer: a click on the floor places the waiting part, a click on a part selects it, a drag moves it.</summary>
public sealed partial class LevelEditorScript
{
    /// <summary>How near (in game-view pixels, at the default 960-pixel height) a click must be to pick a part.</summary>
    private const float PickRadius = 48f;

    private int? dragging;
    private bool dragMoved;
    private Vector2 pressedAt;

    private void HandlePointer()
    {
        var camera = Camera.Main;
        if (camera == null || LevelEditorState.Current is not { } doc)
        {
            return;
        }

        Vector2 pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            if (OverUi(pointer))
            {
                return;
            }

            if (placing is LevelPartKind kind)
            {
                PlaceAt(FloorX(camera, pointer, PlaneZ(kind)));
                return;
            }

            var hit = Pick(camera, doc, pointer);
            Select(hit?.Id);
            dragging = hit?.Id;
            dragMoved = false;
            pressedAt = pointer;
            return;
        }

        if (dragging is not int id || doc.Find(id) is not { } part)
        {
            dragging = null;
            return;
        }

        if (Input.GetMouseButton(0))
        {
            // Until the press has really moved it is a click (select), not a drag.
            if (!dragMoved && Vector2.Distance(pointer, pressedAt) < UiEventSystem.DragThreshold * Screen.Height / 1920f)
            {
                return;
            }

            dragMoved = true;
            double x = LevelEdits.SnapX(part.Kind, FloorX(camera, pointer, (float)PlaneOf(part)));
            if (preview.Part(part.Name) is { } shown)
            {
                // The picture follows the drag; the level changes once, when it is let go.
                var p = shown.Transform.Position;
                shown.Transform.Position = new Vector3((float)x, p.Y, p.Z);
            }

            return;
        }

        if (Input.GetMouseButtonUp(0) && dragMoved)
        {
            LevelEditorState.Apply(LevelEdits.Move(doc, id, FloorX(camera, pointer, (float)PlaneOf(part))));
        }

        dragging = null;
    }

    /// <summary>The part nearest the pointer on screen, within the pick radius.</summary>
    public static LevelPart? Pick(Camera camera, LevelDocument doc, Vector2 pointer)
    {
        float radius = PickRadius * Screen.Height / 960f;
        LevelPart? best = null;
        float bestDistance = radius;
        foreach (var part in doc.Parts)
        {
            var screen = camera.WorldToScreenPoint(LevelPreview.Anchor(part));
            if (screen.Z <= 0f)
            {
                continue;
            }

            float d = Vector2.Distance(new Vector2(screen.X, screen.Y), pointer);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = part;
            }
        }

        return best;
    }

    /// <summary>The x where the pointer's ray meets the plane z = <paramref name="z"/> (the depth the part stands at).</summary>
    public static double FloorX(Camera camera, Vector2 pointer, float z)
    {
        var ray = camera.ScreenPointToRay(pointer);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            return ray.Origin.X;
        }

        float t = (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin.X + (ray.Direction.X * t);
    }

    private static float PlaneZ(LevelPartKind kind) => (float)kind.PlaneZ(null);

    private static double PlaneOf(LevelPart part) => part.Kind.PlaneZ(part);

    private bool OverUi(Vector2 pointer)
    {
        foreach (var area in new[] { TopBar, ToolRow, PartPanel, Palette })
        {
            if (area != null && area.ActiveInHierarchy && Covers(area, pointer))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Covers(SceneObject area, Vector2 pointer)
    {
        if (area.GetComponent<Image>() != null && area.GetComponent<RectTransform>() is { } own && own.ContainsScreenPoint(pointer))
        {
            return true;
        }

        for (int i = 0; i < area.Transform.ChildCount; i++)
        {
            var child = area.Transform.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<Image>() != null && child.GetComponent<RectTransform>() is { } r && r.ContainsScreenPoint(pointer))
            {
                return true;
            }
        }

        return false;
    }
}
