using System.Collections;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Autoplay;

/// <summary>Day 7 lost to the rival: the hurdles jumped, but stuck at the rope wall until the rival finishes.</summary>
public sealed class Level7SlowAutoplay : Level7LosingAutoplay
{
    public override string Name => "level7-slow";

    protected override bool ClimbsRope => false;

    protected override string Why => "other runner";
}
