using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow reads so far: the alive flag. Health and damage come with the player work.

/// <summary>Base of the soldier and the zombies.</summary>
public abstract class Character : Component
{
    protected bool _isAlive;

    public float moveSpeed;

    public bool isAlive => _isAlive;
}
