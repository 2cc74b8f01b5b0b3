using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Story;

// The row operations of the level table, run in the order every row gives them.
public sealed partial class MangmentResoures
{
    private void RunRow(LevelRow row)
    {
        TargetKinds(row.Target);
        PlayerPrefs.SetString(PrefKeys.Caves, row.Caves);
        PlayerPrefs.SetString(PrefKeys.DistanceRequired, row.DistanceRequired);
        if (row.OneBullit is { } early && !row.OneBullitBeforeNarration)
        {
            PlayerPrefs.SetString(PrefKeys.OneBullet, early);
        }

        if (row.Water is { } water)
        {
            PlayerPrefs.SetString(PrefKeys.Water, water);
        }

        if (row.OneBullit is { } late && row.OneBullitBeforeNarration)
        {
            PlayerPrefs.SetString(PrefKeys.OneBullet, late);
        }

        Narration(row.Seconds, row.Lines);
        foreach (var (kind, count) in row.Counts)
        {
            RequiredCount(kind, count);
        }

        foreach (var spawn in row.Spawns)
        {
            if (!Spawn(spawn.Kind, spawn.Point))
            {
                continue;
            }

            foreach (var mark in spawn.Marks)
            {
                if (mark == MaleMark.Look)
                {
                    MaleLook();
                }
                else
                {
                    MaleSex();
                }
            }
        }

        if (row.RequiredDistance is { } metres)
        {
            RequiredDistance(metres, searchScene: !row.DistanceOnKeptList);
        }
    }

    private void TargetKinds(string target)
    {
        foreach (var kind in new[] { PrefKeys.TargetSeman, PrefKeys.TargetJarbo3, PrefKeys.TargetDap, PrefKeys.TargetHamam, PrefKeys.TargetRabbit })
        {
            PlayerPrefs.SetFlag(kind, string.Equals(kind, target, StringComparison.Ordinal));
        }
    }

    private void Narration(float seconds, IReadOnlyList<string> lines)
    {
        var timer = Transform.Root.GameObject.GetComponent<Timer>();
        if (timer is not null)
        {
            timer.time = seconds;
        }
        else
        {
            Debug.Log("Story director: no level timer on the level's root object");
        }

        Navels_Script = [.. lines];
        Navels_Script_fun = [.. lines];
        Sound = true;
        Sound_from = SoundFromLevel;
        wait_navel_text();
    }

    private void RequiredCount(string kind, int count)
    {
        var am = Transform.Root.GameObject.GetComponent<AnimlaManger>();
        if (am is null)
        {
            Debug.Log("Story director: no required counts on the level's root object");
            return;
        }

        switch (kind)
        {
            case PrefKeys.TargetSeman: am.Seman = count; break;
            case PrefKeys.TargetJarbo3: am.Jarbo3 = count; break;
            case PrefKeys.TargetDap: am.Dap = count; break;
            case PrefKeys.TargetHamam: am.Hamam = count; break;
            case PrefKeys.TargetRabbit: am.Rabbit = count; break;
            case StoryLevels.Mushroom: am.Mushroom = count; break;
            default: break;
        }
    }

    private bool Spawn(string kind, int point)
    {
        var template = Resources.Load<GameObject>(AnimalTemplatePrefix + kind);
        if (template is null)
        {
            return false;
        }

        Hamam_postion_res_freeMode = Instantiate(template);
        if (point >= 0 && point < Map1.Count && Map1[point] is { IsDestroyed: false } at)
        {
            Hamam_postion_res_freeMode.Transform.Position = at.Position;
        }
        else
        {
            Debug.Log("Map point " + point + " is missing from the scene; the animal stays where its template puts it");
        }

        return true;
    }

    private void MaleLook()
    {
        var body = Hamam_postion_res_freeMode?.Transform.FindDeep(MaleLizardMeshName)?.GetComponent<MeshRenderer>();
        var texture = Resources.Load<Texture2D>(MaleLizardTexturePath);
        if (body?.Material is null || texture is null)
        {
            return;
        }

        // Copies of a template share its material; only this lizard may change colour.
        body.Material = body.Material.Clone();
        body.Material.MainTexture = texture;
    }

    private void MaleSex() => Hamam_postion_res_freeMode?.Transform.Root.GameObject.GetComponent<Sex>()?.Set_sex(Sex.Male);

    private void RequiredDistance(int metres, bool searchScene)
    {
        if (searchScene)
        {
            SDBPT = [.. FindObjectsOfType<Show_Destent_between_player_target>()];
        }

        foreach (var display in SDBPT)
        {
            if (display is null || display.IsDestroyed)
            {
                continue;
            }

            display.Enabled = true;
            display.Requrment_Dis = metres;
        }
    }
}
