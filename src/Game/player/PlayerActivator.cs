using HopQuest.Engine;

/// <summary>Keeps one of the alternative characters held as children (fixed, the saved choice or a random one) and destroys the rest.</summary>
public class PlayerActivator : Component
{
    public enum WhatActivate
    {
        SpecificPlayer = 0,
        SavedPlayer = 1,
        AleatoryPlayer = 2,
    }

    public WhatActivate whatActivate = WhatActivate.SpecificPlayer;
    public int playerToActivate;

    protected override void OnCreate()
    {
        switch (whatActivate)
        {
            case WhatActivate.SavedPlayer:
                playerToActivate = TarvoSavedData.Player.PlayerSelection.GetPlayerSelected();
                break;
            case WhatActivate.AleatoryPlayer:
                playerToActivate = GameRandom.Range(0, PlayersManager.instance?.playerNames.Count ?? 0);
                break;
        }

        // Collected first: the kept one leaves the hierarchy while we go.
        var candidates = Object.GetComponentsInChildren<Player>(includeInactive: true);
        foreach (var candidate in candidates)
        {
            if (candidate.Object == Object) continue;
            var character = candidate.Object;
            if (candidate.playerIdentification == playerToActivate)
            {
                character.Transform.SetParent(null);
                character.SetActive(true);
                // A character that was already enabled (created before us) would otherwise leave a discarded sibling registered.
                if (candidate.IsActiveAndEnabled) candidate.SetValuesOfStaticVariables();
            }
            else
            {
                character.SetActive(false);
                Destroy(character);
            }
        }
    }
}
