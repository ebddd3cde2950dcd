namespace Curbside.Game.menus;

// Temporary until the UI tweens land: what the main menu asks of a mode-card tween.
public interface IMenuTween
{
    void PlayForward();

    void PlayReverse();
}
