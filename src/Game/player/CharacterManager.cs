/*
 * Treats a soldier's id as its index in the model list: selecting one saves that index through the
 * scene's settings store, then switches the model objects, leaving currentCharacterId untouched.
 */
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The selectable soldier models; the selection is saved but not read back yet.</summary>
public sealed class CharacterManager : Component
{
    public const string IDCHACRACTER = SaveKeys.CharacterId;


    public List<BaseCharacter> listCharacter = new();

    /// <summary>Animation set names of the models on the home screen.</summary>
    public List<string> listCharacterHome = new();

    private int _currentCharacterId;

    public int currentCharacterId
    {
        get => _currentCharacterId;
        set => _currentCharacterId = value;
    }

    public static void FirstInit(SettingsStore store) => store.SetInt(IDCHACRACTER, 0);

    public BaseCharacter? GetCharacter(int id) => id >= 0 && id < listCharacter.Count ? listCharacter[id] : null;

    public void SelectCharacter(int id)
    {
        // Leaves before the save, so a bad id changes neither the stored choice nor the visible
        // model; with three models, 3 is ignored.
        if (id < 0 || id >= listCharacter.Count)
        {
            return;
        }

        Scene.Require<SettingsStore>().SetInt(IDCHACRACTER, id);
        // Hiding all of them first means the previously shown model need not be known.
        for (int i = 0; i < listCharacter.Count; i++)
        {
            listCharacter[i].GameObject.SetActive(false);
        }

        listCharacter[id].GameObject.SetActive(true);
    }

    protected override void Awake() => ClaimService<CharacterManager>();

    protected override void Start()
    {
        // Without a FirstOpenController the comparison is false and the id stays as it was.
        if (Scene.Get<FirstOpenController>()?.IsOpenFirst == true)
        {
            _currentCharacterId = 0;
        }
    }
}
