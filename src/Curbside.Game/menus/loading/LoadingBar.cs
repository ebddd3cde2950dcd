using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Scheduling;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.loading;

/// <summary>
/// A general loader: its Continue hides itself, shows the bar and, 0.1 s later, loads <see cref="SceneName"/> in the
/// background, showing the load's progress on the bar every frame until the new scene takes over. The menu's
/// loading screen carries one: the level loading panel hands it the load of the gameplay.
/// </summary>
public class LoadingBar : Component
{
    /// <summary>Kept for the scene; not used by the operations.</summary>
    public float value;

    /// <summary>Shows the load progress, 0 to 1.</summary>
    public UiImage? loadingSlider;

    /// <summary>The button that starts the load; hidden once pressed.</summary>
    public Entity? ContinueBtn;

    /// <summary>Panel holding the bar; shown once the load starts.</summary>
    public Entity? ProgressBarPanel;

    /// <summary>Name of the scene to load.</summary>
    public string SceneName = "";

    /// <summary>Hides Continue, shows the bar and starts the load of <see cref="SceneName"/>.</summary>
    public void ContinueBtnPressed()
    {
        ContinueBtn?.SetActive(false);
        ProgressBarPanel?.SetActive(true);
        StartRoutine(LoadAsynchronously(SceneName, Loading.LoadDelay));
    }

    /// <summary>As Continue, without its wait: a caller that has already waited hands the load over.</summary>
    public void LoadNow()
    {
        ContinueBtn?.SetActive(false);
        ProgressBarPanel?.SetActive(true);
        StartRoutine(LoadAsynchronously(SceneName, 0f));
    }

    private IEnumerator LoadAsynchronously(string sceneName, float delay)
    {
        if (delay > 0f)
        {
            yield return Wait.RealSeconds(delay);
        }

        var operation = Runtime.Scenes.LoadInBackground(sceneName);
        while (!operation.IsDone)
        {
            if (loadingSlider is not null)
            {
                loadingSlider.FillAmount = operation.Progress;
            }

            yield return null;
        }
    }
}
