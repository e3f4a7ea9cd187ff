using Gatehold.Engine.Core;

namespace Gatehold.Game.Support;

/// <summary>
/// What a building's health bar was last told to show. Only <see cref="HealthBar.Show"/> sets a bar's width,
/// so while the two numbers stand, as a tower's do through most of a battle, the bar is left unread.
/// </summary>
internal struct HealthShown
{
    private int health;
    private int full;
    private bool shown;

    public void Show(SceneObject bar, int health, int full)
    {
        if (shown && health == this.health && full == this.full)
        {
            return;
        }

        HealthBar.Show(bar, health, full);
        (this.health, this.full, shown) = (health, full, true);
    }
}
