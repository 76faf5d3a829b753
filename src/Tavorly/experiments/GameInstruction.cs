namespace Tavorly;

/// <summary>
/// One instruction slide of a game record: the page title while it shows, its description, the page background and
/// its content picture, the continue-button label, whether the description wraps, and optionally a special slide
/// template with named parameters.
/// </summary>
[Serializable]
public class GameInstruction : DynamicPageData
{
    public string title = "";
    public string text = "";

    /// <summary>Picture of the page background; the first shown slide's background stays until the page hides.</summary>
    public string backgroundImage = "";

    /// <summary>Picture of the slide's content.</summary>
    public string image = "";

    /// <summary>Continue-button label while this slide is shown.</summary>
    public string button = "";

    /// <summary>True: the description does not wrap.</summary>
    public bool disableWrapping;

    /// <summary>Which special slide template to use and its parameters; none means the default template.</summary>
    public PrefabData? prefabData;

    /// <summary>The template id of the slide; empty for the default template.</summary>
    public string TemplateId => prefabData?.id ?? "";

    /// <summary>A special slide template and its named parameters.</summary>
    [Serializable]
    public class PrefabData
    {
        /// <summary>Template id; empty means the default template.</summary>
        public string id = "";
        public List<Parameter>? parameters;

        [NonSerialized] private Dictionary<string, Parameter>? byName;

        /// <summary>The parameters by name, built on first use (the first of several entries with one name wins).</summary>
        public IReadOnlyDictionary<string, Parameter> Parameters
        {
            get
            {
                if (byName != null) return byName;
                byName = new Dictionary<string, Parameter>(StringComparer.Ordinal);
                if (parameters != null)
                    foreach (var p in parameters)
                        if (p != null) byName.TryAdd(p.name ?? "", p);
                return byName;
            }
        }
    }

    /// <summary>One named parameter of a special slide template.</summary>
    [Serializable]
    public class Parameter
    {
        public string name = "";
        public bool boolValue;
        public string stringValue = "";
        public int intValue;
        public float floatValue;
    }
}
