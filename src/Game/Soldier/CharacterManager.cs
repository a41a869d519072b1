/*
 * Holds the soldier models and shows one at a time by switching their game objects. An id is a
 * position in Characters, and SelectCharacter writes it to the save, so reordering the list
 * changes which model a stored id means. Start sets the current id to 0 on a first run.
 */
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>The selectable soldier models; the selection is saved but not read back yet.</summary>
public sealed class CharacterManager : Component
{
    public static string CharacterIdKey => SettingDefinitions.CharacterId.Key;


    public List<BaseCharacter> Characters = new();

    /// <summary>Animation set names of the models on the home screen.</summary>
    public List<string> HomeCharacters = new();

    private int characterId;

    public int CurrentCharacterId
    {
        get => characterId;
        set => characterId = value;
    }

    public static void FirstInit(SettingsStore store) => SettingDefinitions.CharacterId.Write(store, 0);

    public BaseCharacter? GetCharacter(int id) => id >= 0 && id < Characters.Count ? Characters[id] : null;

    public void SelectCharacter(int id)
    {
        // An id outside the list changes neither the save nor the model shown.
        if (id < 0 || id >= Characters.Count)
        {
            return;
        }

        SettingDefinitions.CharacterId.Write(Scene.Require<SettingsStore>(), id);
        // Switching all off first leaves just the chosen one on, whichever was active before.
        for (int i = 0; i < Characters.Count; i++)
        {
            Characters[i].GameObject.SetActive(false);
        }

        Characters[id].GameObject.SetActive(true);
    }

    protected override void Awake() => ClaimService<CharacterManager>();

    protected override void Start()
    {
        if (Scene.Get<FirstRunDetector>()?.IsOpenFirst == true)
        {
            characterId = 0;
        }
    }
}
