using System.Collections;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Autoplay;

/// <summary>Day 7 lost on the first hurdle: no jump.</summary>
public sealed class Level7LoseAutoplay : Level7LosingAutoplay
{
    public override string Name => "level7-lose";

    protected override bool JumpsHurdles => false;

    protected override string Why => "hurdle";
}
