using System.Numerics;
using TapTide.Engine;

/// <summary>A wall that stops the character and pushes it back one unit, away from the wall.</summary>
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
        collision.SceneObject.GetComponent<PlayerScript>()?.StopMovement(d);
    }
}
