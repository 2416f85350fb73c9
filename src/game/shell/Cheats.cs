using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Input;

namespace game;

/// <summary>What the cheat keys need of the running level; the level controller provides it.</summary>
public interface ICheatLevel
{
    void AddMoney(string key, int count, Vector3 position);
    void AddBonus(string key, Vector3 position);
    void SetLevelComplete();
}

/// <summary>
/// Test-build keys in level scenes: money, a heart, a wiped profile, the level's end and a faster or
/// slower clock. Placed in every level scene; in a build without cheats it removes itself at once.
/// </summary>
public sealed class Cheats : Component
{
    /// <summary>Whether this build carries the cheat keys: the build's flags, unless a test says otherwise.</summary>
    public static Func<bool> IsCheatBuild = () => GameController.isGamePlayCheats;

    // Far outside the screen: the income message of a cheat need not be seen.
    private static readonly Vector3 CheatPosition = new(-50, -50, -50);

    protected override void Start()
    {
        if (IsCheatBuild()) return;
        // Destroying waits for the frame's end; switching off keeps this frame's keys from counting.
        enabled = false;
        World.Destroy(this);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Keys.D1)) Level()?.AddMoney("", 200, CheatPosition);
        if (Input.GetKeyUp(Keys.D2)) Level()?.AddBonus("", CheatPosition);
        if (Input.GetKeyUp(Keys.C))
        {
            ProfileManager.DeleteAllProperty();
            ProfileManager.SaveProfile();
        }
        // The keyboard layer reports the keypad's Enter as Enter.
        if (Input.GetKeyUp(Keys.Enter)) Level()?.SetLevelComplete();
        if (Input.GetKeyUp(Keys.Add)) Time.timeScale *= 2f;
        if (Input.GetKeyUp(Keys.Subtract)) Time.timeScale /= 2f;
    }

    private static ICheatLevel? Level() => World.FindObjectOfType<ICheatLevel>();
}
