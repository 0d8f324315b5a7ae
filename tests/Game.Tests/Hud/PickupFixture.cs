using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Hud;

/// <summary>
/// A game session with an empty scene and a "toucher": a shape with a
/// rigid body that the test moves into and out of pickups, as the character would.
/// </summary>
public abstract class PickupFixture : PlayFixture
{
    protected static Vector3 Away { get; } = new(40f, 0f, 0f);

    protected static SceneObject Place(string template, Vector3 position)
    {
        var found = Resources.LoadTemplate(template) ?? throw new InvalidOperationException("missing template " + template);
        return found.Instantiate(position, Quaternion.Identity);
    }

    protected static SceneObject Toucher3D()
    {
        var toucher = new SceneObject("Toucher");
        toucher.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 3f, 1.6f);
        toucher.AddComponent<Rigidbody>().IsKinematic = true;
        toucher.Transform.Position = Away;
        return toucher;
    }

    protected static SceneObject Toucher2D()
    {
        var toucher = new SceneObject("Toucher2D");
        toucher.AddComponent<CircleCollider2D>().Radius = 0.5f;
        toucher.AddComponent<Rigidbody2D>().IsKinematic = true;
        toucher.Transform.Position = Away;
        return toucher;
    }

    /// <summary>A flat pickup as scene data would build it: picture child, sparkle child, trigger circle and sound.</summary>
    protected static SceneObject FlatPickup<T>(string pictureName)
        where T : FlatPickupScript, new()
    {
        var root = new SceneObject("Flat" + pictureName);
        root.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var sound = root.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = Resources.Load<AudioClip>("Sounds/CoinGet");
        new SceneObject(pictureName).Transform.SetParent(root.Transform, worldPositionStays: false);
        var sparkle = new SceneObject("kirakira");
        sparkle.AddComponent<ParticleSystem>().PlayOnAwake = false;
        sparkle.Transform.SetParent(root.Transform, worldPositionStays: false);
        root.AddComponent<T>();
        return root;
    }

    protected static int Counter(PickupKind kind) => kind == PickupKind.Coin ? GlobalDataScript.TempCoin : GlobalDataScript.TempStar;
}
