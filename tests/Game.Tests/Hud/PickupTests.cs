/*
 * Moves a toucher shape into and out of coins, shells, stars and flat pickups, and checks the
 * counters, sounds, effects and removal that follow. The tests share a pattern: build the pickup
 * with Place or FlatPickup, park a toucher at Away, step one frame so both are in the running
 * scene, then move the toucher and step again. Contact is only noticed while the session steps, so
 * moving the toucher does nothing by itself. Counts are read through Counter or straight from the
 * temporary totals in GlobalDataScript.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Hud;

public sealed class PickupTests : PickupFixture
{
    // template, the counter it raises, its model child, by how much, its sound
    public static TheoryData<string, PickupKind, string, int, string> StagePickups => new()
    {
        { "Props/Coin", PickupKind.Coin, "Coin", 1, "Sounds/CoinGet" },
        { "Props/Shell", PickupKind.Coin, "Shell", ShellPart.Worth, "Sounds/ShellGet" },
        { "Props/Star", PickupKind.Star, "Star", 1, "Sounds/StarGet" },
    };

    [Theory]
    [MemberData(nameof(StagePickups))]
    public void A_touch_collects_once_sparkles_sounds_and_the_pickup_is_gone_one_second_later(string template, PickupKind kind, string child, int worth, string sound)
    {
        var pickup = Place(template, new Vector3(0f, 1.5f, 2f));
        var toucher = Toucher3D();
        Session.Step(Frame);
        // These parts are looked up while the pickup is whole, because it is removed later in the
        // test.
        var script = pickup.GetComponent<SpinningPickupScript>()!;
        var sparkle = pickup.Transform.Find("kirakira")!.SceneObject.GetComponent<ParticleSystem>()!;
        var animation = pickup.Transform.Find(child)!.SceneObject.GetComponent<Animator>()!;
        Assert.False(animation.Enabled);
        Assert.False(sparkle.IsPlaying);

        // In, out and in again within the last second: still one.
        toucher.Transform.Position = new Vector3(0f, 0f, 2f);
        Session.Step(Frame);
        toucher.Transform.Position = Away;
        Session.Step(Frame);
        toucher.Transform.Position = new Vector3(0f, 0f, 2f);
        Session.Step(Frame);

        Assert.Equal(worth, Counter(kind));
        // The other counter must stay at zero, which would catch a template that raises the wrong
        // one.
        Assert.Equal(0, Counter(kind == PickupKind.Coin ? PickupKind.Star : PickupKind.Coin));
        Assert.True(script.GetFlg);
        Assert.True(sparkle.IsPlaying);
        Assert.True(animation.Enabled);
        Assert.Equal(1, Sounds.CountPlayed(sound));

        // The first touch was two frames before this, so 0.9 s still falls short of the one second
        // and the further 0.15 s goes past it.
        Steps(0.9f);
        Assert.False(pickup.IsRemoved);
        Steps(0.15f);
        Assert.True(pickup.IsRemoved);
        Assert.Equal(worth, Counter(kind));
    }

    // template, model child, the model's own spin axis (x, y, z)
    public static TheoryData<string, string, float, float, float> Spins => new()
    {
        { "Props/Coin", "Coin", 0f, 0f, 1f },
        { "Props/Shell", "Shell", 0f, 1f, 0f },
        { "Props/Star", "Star", 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void The_model_turns_fifty_degrees_a_second_about_its_own_axis_until_picked_up(string template, string child, float x, float y, float z)
    {
        var axis = new Vector3(x, y, z);
        var pickup = Place(template, new Vector3(0f, 1.5f, 2f));
        var toucher = Toucher3D();
        var model = pickup.Transform.Find(child)!;
        Session.Step(Frame);
        var before = model.LocalRotation;

        Steps(0.5f);

        // Half a second at 50 degrees a second is 25 degrees. Multiplying on the right turns about
        // the model's own axis; on the left it would be the parent's.
        var expected = before * Quaternion.CreateFromAxisAngle(axis, 25f * MathUtil.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, model.LocalRotation)) > 0.9999f, $"turned to {model.LocalEulerAngles}");

        toucher.Transform.Position = new Vector3(0f, 0f, 2f);
        Session.Step(Frame);
        // Read after the frame of the touch, so a last turn within that frame does not count
        // against the pickup.
        var atPickUp = model.LocalRotation;
        Steps(0.3f);
        Assert.Equal(atPickUp, model.LocalRotation);
    }

    [Fact]
    public void Picked_up_coins_are_not_written_to_the_store()
    {
        GlobalDataScript.CoinCount = 250;
        Place("Props/Coin", new Vector3(0f, 1.5f, 2f));
        var toucher = Toucher3D();
        Session.Step(Frame);
        // Taken after the count is set and a frame has run, so only writes from the touch onwards
        // can make the snapshots differ.
        var stored = Store.Snapshot();

        toucher.Transform.Position = new Vector3(0f, 0f, 2f);
        Steps(1.2f);

        Assert.Equal(1, GlobalDataScript.TempCoin);
        Assert.Equal(250, GlobalDataScript.CoinCount);
        Assert.Equal(stored, Store.Snapshot());
    }

    [Theory]
    [InlineData(PickupKind.Coin)]
    [InlineData(PickupKind.Star)]
    public void A_flat_pickup_counts_once_hides_its_picture_after_a_fifth_of_a_second_and_goes_after_one(PickupKind kind)
    {
        string picture = kind == PickupKind.Coin ? "Coin2D" : "Star2D";
        var pickup = kind == PickupKind.Coin ? FlatPickup<Coin2dControlScript>(picture) : FlatPickup<Star2dControlScript>(picture);
        var toucher = Toucher2D();
        Session.Step(Frame);
        var image = pickup.Transform.Find(picture)!.SceneObject;

        toucher.Transform.Position = Vector3.Zero;
        Session.Step(Frame);
        toucher.Transform.Position = Away;
        Session.Step(Frame);
        toucher.Transform.Position = Vector3.Zero;
        Session.Step(Frame);

        Assert.Equal(1, Counter(kind));
        // FlatPickup gives both kinds the coin sound, so the star is checked against it too.
        Assert.Equal(1, Sounds.CountPlayed("Sounds/CoinGet"));
        Assert.False(image.IsRemoved);
        Steps(0.2f);
        Assert.True(image.IsRemoved);
        Assert.False(pickup.IsRemoved);
        // 0.2 s and 0.8 s make one second, and the two frames stepped since the first touch carry
        // it past the removal.
        Steps(0.8f);
        Assert.True(pickup.IsRemoved);
    }

    [Fact]
    public void A_three_dimensional_shape_does_not_collect_a_flat_pickup()
    {
        FlatPickup<Coin2dControlScript>("Coin2D");
        var toucher = Toucher3D();
        Session.Step(Frame);

        // Both shapes are now centred on the origin and overlap in space, so only the difference
        // between 3D and 2D colliders keeps the coin from counting.
        toucher.Transform.Position = Vector3.Zero;
        Steps(0.2f);

        Assert.Equal(0, GlobalDataScript.TempCoin);
    }
}
