using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Battlefield;

/// <summary>The record of every enemy: its health, speed, damage and reward, and its state in the battle.</summary>
public sealed class Enemycontroll : Record
{
    /// <summary>Back plate of the health bar (set in the template; nothing reads it).</summary>
    public SceneObject? HelthBack;

    /// <summary>The bar whose local scale shows the remaining health.</summary>
    public SceneObject? healthbar;

    public float health;

    /// <summary>Step length in world units per physics step.</summary>
    public float speed;

    /// <summary>The speed remembered at start; frost slows relative to it and restores it.</summary>
    public float startspeed;

    /// <summary>Knock-back strength: a pushed enemy moves 0.1 × this per physics step.</summary>
    public float speedjump;

    /// <summary>Damage per tick dealt to a building it touches.</summary>
    public int damag;

    /// <summary>Coins paid into the purse when the enemy is removed.</summary>
    public int coinget;

    /// <summary>How many times a tower has taken this enemy as its target.</summary>
    public int isdamaged;

    public bool isdead;

    public bool jumpl;

    public bool jumpr;

    /// <summary>The hit sound.</summary>
    public SoundClip? attack;

#pragma warning disable CS0169, CS0414 // Working state of the walking and dying behaviour.
    private float starthealth;
    private TagSnapshot? build;
    private SceneObject? ToGo;
#pragma warning restore CS0169, CS0414
}
