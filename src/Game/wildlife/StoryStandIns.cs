// Stand-ins for the story components this branch calls, with only the members it uses, so the
// branch builds before the story work is on main. The real ones replace this file whole.
#pragma warning disable SA1402, SA1403, SA1649, IDE0130, CA1051, CA1002
using DesertHunt.Engine;

namespace DesertHunt.Kits.Minimap
{
    public sealed class MinimapItem : Behaviour
    {
    }
}

namespace DesertHunt.Game.Story
{
    public sealed class Loss : Behaviour
    {
        public List<int> Reasons = [];

        public void Loss_Fun(int type_loss) => Reasons.Add(type_loss);
    }

    public sealed class SystemPoints : Behaviour
    {
        public int Rabbit_num, Seman_num, Jarbo3_num, Dap_num, Hamam_num;
        public int Real_Money;

        public void Culction_Remainder_Animle(string name)
        {
            switch (name)
            {
                case "Dap": if (Dap_num > 0) Dap_num--; break;
                case "Rabbit": if (Rabbit_num > 0) Rabbit_num--; break;
                case "Seman": if (Seman_num > 0) Seman_num--; break;
            }
        }

        public void Culction_Remainder_Animle_free_space(string name)
        {
            if (name == "Dap") Dap_num++;
        }

        public void Calculation_Money_Of_Animle(string name, string dead_type)
        {
            Real_Money += (name, dead_type) switch
            {
                ("Dap", "headshoot") => 270,
                ("Dap", "body") => 120,
                ("Rabbit", "headshoot") => 200,
                ("Rabbit", "body") => 160,
                ("Seman", "headshoot") => 100,
                ("Seman", "body") => 80,
                _ => 0,
            };
        }
    }

    public sealed class Finish : Behaviour
    {
        public int Seman_Count;
        public int Hamam_Count;
        public int Rabbit_Count;
        public int Dap_Count;
        public int Jarbo3_Count;
        public int Checks;

        public void Cheack_Animla_for_win_hitnormal() => Checks++;
    }

    public sealed class ArrowHelper : Behaviour
    {
        public bool Animl_State;
    }

    public sealed class Show_Destent_between_player_target : Behaviour
    {
        public TextMesh? Show_destent;
        public int Requrment_Dis;
        public float dis;

        protected override void Update()
        {
            if (World.FindWithTag("Player") is { } p)
            {
                dis = System.Numerics.Vector3.Distance(p.Transform.Position, Transform.Position);
            }
        }
    }
}
