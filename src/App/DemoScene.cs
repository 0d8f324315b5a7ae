/*
 * Builds a fixed scene from primitives when asked for the one scene name it was constructed with,
 * and declines any other. TryBuild first sets the shared render settings, then places the camera,
 * light, shapes, water and fountain. Shape makes each solid object and hands back its renderer, so
 * a caller can still adjust the material, as the water does.
 */
using System.Numerics;
using TapTide.Engine;

namespace TapTide.App;

/// <summary>
/// A small diorama built in code, shown as the start scene while the game has no scene data for it:
/// a floor, lit primitives, a translucent water box, a sky and a fountain of particles, so the
/// renderer can be seen working.
/// </summary>
public sealed class DemoScene(string sceneName) : ISceneSource
{
    public static readonly Color SkyTop = Color.FromHex("#4aa3ffff");
    public static readonly Color SkyBottom = Color.FromHex("#d8f1ffff");

    /// <summary>
    /// The name is compared before anything is touched, so a false result leaves the render
    /// settings and the scene as they were.
    /// </summary>
    public bool TryBuild(string name, Scene scene)
    {
        if (name != sceneName)
        {
            return false;
        }

        Log.Info($"Scene '{name}' has no scene data yet; showing the demo scene.");
        // RenderSettings is static, so the sky and ambient colour set here are not tied to the
        // objects built below.
        RenderSettings.Skybox = new Material { Name = "DemoSky", Color = SkyTop, SecondaryColor = SkyBottom };
        RenderSettings.AmbientColor = new Color(0.42f, 0.45f, 0.52f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 7f, -15f);
        // Comes after the position, since the direction is worked out from it: 5.5 down over 15
        // forward, a tilt of about 20 degrees.
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);

        Shape("Floor", PrimitiveMesh.Plane, new Vector3(0f, 0f, 0f), new Vector3(1.4f, 1f, 1.4f), "#7ccf6bff");
        // Height and scale belong together: the crate's y of 1 is half its scale of 2, and the
        // ball and cone follow the same half, while the pillar and buddy use their full y scale.
        // Change one without the other and the shape sinks or floats.
        Shape("Crate", PrimitiveMesh.Cube, new Vector3(-3.5f, 1f, 1f), new Vector3(2f, 2f, 2f), "#ff8a3dff");
        Shape("Ball", PrimitiveMesh.Sphere, new Vector3(3.2f, 1.2f, 0.5f), new Vector3(2.4f, 2.4f, 2.4f), "#ff4f7bff");
        Shape("Pillar", PrimitiveMesh.Cylinder, new Vector3(0f, 1.5f, 3.5f), new Vector3(1.2f, 1.5f, 1.2f), "#ffd23dff");
        Shape("Buddy", PrimitiveMesh.Capsule, new Vector3(-1f, 1f, -2.5f), new Vector3(0.9f, 1f, 0.9f), "#8a6dffff");
        Shape("Cone", PrimitiveMesh.Cone, new Vector3(1.8f, 0.75f, -3f), new Vector3(1.5f, 1.5f, 1.5f), "#3dd6ffff");

        // The centre at 0.6 is half the 1.2 height, which puts the box's base level with the
        // floor. The last two colour digits, 80, are the alpha: 128 of 255, about half.
        var water = Shape("Water", PrimitiveMesh.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(13f, 1.2f, 13f), "#2fb6ff80");
        water.Material!.Transparent = true;

        var fountain = new SceneObject("Fountain");
        // Shares the pillar's x and z, so the particles rise from above it.
        fountain.Transform.Position = new Vector3(0f, 3.2f, 3.5f);
        var particles = fountain.AddComponent<ParticleSystem>();
        particles.Count = 60;
        particles.Lifetime = 1.4f;
        particles.Speed = 3f;
        particles.Size = 0.35f;
        particles.Gravity = 4f;
        particles.StartColor = Color.FromHex("#ffffffe0");
        particles.Loop = true;

        // It burst when it was added, before these settings; start again with them.
        particles.Stop();
        particles.Play();

        var chime = fountain.AddComponent<AudioSource>();
        chime.Volume = 0.3f;
        // The clip has to be assigned before Play, which otherwise has nothing to sound.
        chime.Clip = AudioClip.FromWav("DemoChime", ToneWav.Chime(880f, 0.4f));
        chime.Play();
        return true;
    }

    /// <summary>
    /// Each call creates its own Material, so a change through the returned renderer, such as
    /// making the water transparent, does not reach the other shapes.
    /// </summary>
    private static MeshRenderer Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, string color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Color.FromHex(color)) { Name = name };
        return renderer;
    }
}
