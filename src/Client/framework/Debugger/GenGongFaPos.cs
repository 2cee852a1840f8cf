using System.Globalization;
using System.Text;
using Orrin;

namespace WebGL;

/// <summary>
/// A tool that writes the positions of its object's children into the table "jingmai_pos_config.csv" beside the
/// data folder: one line per child, numbered from 1, with the technique id and grade it is set to.
/// </summary>
internal sealed class GenGongFaPos : Behaviour
{
    public const string FileName = "jingmai_pos_config.csv";

    [Serialized]
    private int gongFaId;

    [Serialized]
    private int grade;

    public int GongFaId
    {
        get => gongFaId;
        set => gongFaId = value;
    }

    public int Grade
    {
        get => grade;
        set => grade = value;
    }

    /// <summary>The table's place: the folder above the data folder.</summary>
    public static string FilePath => Path.GetFullPath(Path.Combine(Application.PackagedDataPath, "..", FileName));

    public void Generate()
    {
        if (gongFaId == 0)
        {
            Log.Info("功法id错误");
            return;
        }

        var table = new StringBuilder("gongfa_id,grade,jingmai,pos\n");
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var position = Transform.GetChild(i).LocalPosition;
            table.Append(CultureInfo.InvariantCulture, $"{gongFaId},{grade},{i + 1},{position.x.ToString(CultureInfo.InvariantCulture)}|{position.y.ToString(CultureInfo.InvariantCulture)}\n");
        }

        File.WriteAllText(FilePath, table.ToString());
        Log.Info("功法id：" + gongFaId.ToString(CultureInfo.InvariantCulture));
        Log.Info("功法阶数： " + grade.ToString(CultureInfo.InvariantCulture));
        Log.Info("  生成完毕 !");
    }

    public static void Open()
    {
        if (File.Exists(FilePath))
        {
            SystemOpener.Open(FilePath);
        }
    }
}
