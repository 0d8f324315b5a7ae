using System.Numerics;
using TapTide.Engine;

/// <summary>
/// A wall that stops the character and pushes it back one unit, away from the wall, when they meet;
/// while they still touch, the character keeps it and may not move further into it.
/// </summary>
public sealed class ObstacleWallScript : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("Player") || collision.ContactCount == 0)
        {
            return;
        }

        Vector3 p = collision.GetContact(0).Point;
        Vector3 away = collision.Transform.Position - p;
        Vector3 d = away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.Zero;
        var player = collision.SceneObject.GetComponent<PlayerScript>();
        if (player == null)
        {
            return;
        }

        player.StopMovement(d);
        if (GetComponent<Collider>() is { } wall)
        {
            player.TouchWall(wall, collision.Collider, d);
        }
    }
}
