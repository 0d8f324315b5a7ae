/*
 * Checks which service a HostLocator hands out while game hosts start, nest, step and end. Tests
 * install distinguishable Named records through one locator and read the name back from
 * locator.Service. The answer depends on GameHost.Current, which is shared by the whole process:
 * making or stepping a host makes it current, and an install goes to that host or, with none, to
 * the process default. The constructor and Dispose therefore end a host that is still current, so
 * that one test's host does not receive the next test's installs.
 */
using TapTide.Engine;

namespace TapTide.Engine.Tests.Core;

/// <summary>Who a static facade's service belongs to: the running host, or the process before any host.</summary>
public sealed class HostServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a default replaced in one test
    /// does not carry over to the next.
    /// </summary>
    private readonly HostLocator<Named> locator = new(new Named("process default"));

    public HostServicesTests()
    {
        // No host left over from another test: installs go to the process default.
        GameHost.Current?.End();
    }

    [Fact]
    public void InstalledBeforeAnyHostIsTheDefaultEveryHostStartsWith()
    {
        locator.Install(new Named("app's"));

        var first = new GameHost();
        Assert.Equal("app's", locator.Service.Name);
        first.End();
        var second = new GameHost();

        Assert.Equal("app's", locator.Service.Name);
        second.End();
    }

    [Fact]
    public void InstalledWhileAHostRunsEndsWithIt()
    {
        var host = new GameHost();
        locator.Install(new Named("test's fake"));
        Assert.Equal("test's fake", locator.Service.Name);
        // The host itself holds the service, found by its type; the same lookup fails once End has
        // run.
        Assert.True(host.Installed.TryGet(out Named? owned));
        Assert.Equal("test's fake", owned.Name);

        host.End();

        Assert.Null(GameHost.Current);
        Assert.False(host.Installed.TryGet(out Named? _));
        Assert.Equal("process default", locator.Service.Name);
    }

    // A host made within another (a level's verifying play inside the editor) starts with the outer
    // host's services; what it installs never reaches the outer one, which is current again when it ends.
    [Fact]
    public void AHostMadeWithinAnotherStartsWithItsServicesAndKeepsItsOwn()
    {
        var outer = new GameHost();
        locator.Install(new Named("outer's"));

        var inner = new GameHost();
        Assert.Equal("outer's", locator.Service.Name);
        locator.Install(new Named("inner's"));
        Assert.Equal("inner's", locator.Service.Name);
        inner.End();

        Assert.Same(outer, GameHost.Current);
        Assert.Equal("outer's", locator.Service.Name);
        outer.End();
    }

    [Fact]
    public void AHostThatEndsAfterTheOneItStartedWithinLeavesNoneCurrent()
    {
        var outer = new GameHost();
        var inner = new GameHost();
        // Ended in the wrong order on purpose: when inner ends, the host it would hand back to is
        // already over and must not become current again.
        outer.End();
        inner.End();

        Assert.Null(GameHost.Current);
        Assert.Equal("process default", locator.Service.Name);
    }

    [Fact]
    public void TheHostThatStepsIsCurrent()
    {
        var older = new GameHost();
        locator.Install(new Named("older's"));
        var newer = new GameHost();
        locator.Install(new Named("newer's"));

        // newer is current here because it was made last; the step alone switches back to older.
        older.Step(1f / 60f);

        Assert.Same(older, GameHost.Current);
        Assert.Equal("older's", locator.Service.Name);
        older.End();
        newer.End();
    }

    [Fact]
    public void EndingAHostThatNoLongerRunsLeavesTheRunningOneAlone()
    {
        var old = new GameHost();
        var running = new GameHost();
        locator.Install(new Named("running's"));

        old.End();

        Assert.Same(running, GameHost.Current);
        Assert.Equal("running's", locator.Service.Name);
        running.End();
    }

    [Fact]
    public void NoServiceIsRefusedAndTheInstalledOneKept()
    {
        var host = new GameHost();
        locator.Install(new Named("kept"));

        Assert.Throws<ArgumentNullException>(() => locator.Install(null!));

        Assert.Equal("kept", locator.Service.Name);
        host.End();
        // With no host this install would go to the process default, so the name read next shows
        // that the default survived the refusal.
        Assert.Throws<ArgumentNullException>(() => locator.Install(null!));
        Assert.Equal("process default", locator.Service.Name);
    }

    public void Dispose() => GameHost.Current?.End();

    private sealed record Named(string Name);
}
