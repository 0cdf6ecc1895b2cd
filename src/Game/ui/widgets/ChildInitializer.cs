using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A component a <see cref="ChildInitializer"/> initialises.</summary>
public interface IInitable
{
    void Init();
}

/// <summary>Initialises every <see cref="IInitable"/> of its object and its children (inactive ones too) when created or on its first frame.</summary>
public class ChildInitializer : Behaviour
{
    public EngineLifecycle initializationTime = EngineLifecycle.Started;

    protected override void Awake()
    {
        if (initializationTime == EngineLifecycle.Created) ChildrenToInit();
    }

    protected override void Start()
    {
        if (initializationTime == EngineLifecycle.Started) ChildrenToInit();
    }

    /// <summary>Calls <see cref="IInitable.Init"/> on each, in hierarchy order.</summary>
    public void ChildrenToInit()
    {
        var initables = new List<IInitable>();
        SceneObject.GetComponentsInChildren(initables, true);
        for (int i = 0; i < initables.Count; i++) initables[i].Init();
    }
}

/// <summary>Activates its listed objects on its first frame.</summary>
public class EnableComponentsOnStart : Behaviour
{
    public SceneObject?[]? sceneObjects;

    protected override void Start()
    {
        if (sceneObjects == null) return;
        for (int i = 0; i < sceneObjects.Length; i++)
            if (sceneObjects[i].IsAlive()) sceneObjects[i]!.SetActive(true);
    }
}

/// <summary>Gives its picture the sprite's native size on its first frame.</summary>
public class NativeSizeResizer : Behaviour
{
    public Image? image;

    protected override void Start()
    {
        if (image != null && image.Sprite != null) image.SetNativeSize();
    }
}

/// <summary>Sizes its rectangle to a text's preferred width when created.</summary>
public class StretchToTextWidth : Behaviour
{
    public Text? StretchTarget;

    protected override void Awake()
    {
        if (StretchTarget == null || Transform is not RectTransform rect) return;
        rect.SizeDelta = new Vector2(StretchTarget.PreferredWidth, rect.Rect.Height);
    }
}

/// <summary>Keeps its local position at (0, its own world scale's y, 0).</summary>
public class SizeOffset : Behaviour
{
    protected override void Update() => Transform.LocalPosition = new Vector3(0f, Transform.LossyScale.Y, 0f);
}

/// <summary>Passes a tap's position to its redirector.</summary>
public class ClickRedirect : Behaviour
{
    public Action<Vector2>? redirector;

    public void OnTap(Vector2 pos) => redirector?.Invoke(pos);
}

/// <summary>Keeps a child root on the screen point of its own object (normalised by the camera and screen), active while it is near the screen.</summary>
public class LegacyGUIRoot : Behaviour
{
    public SceneObject? childRoot;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        if (!childRoot.IsAlive()) return;
        Vector3 p = CameraExtensions.WorldSpaceToScreenSpace(Transform.Position, null, 0f);
        childRoot!.SetActive(p.Y > -0.5f && p.Y < 1.5f);
        childRoot.Transform.Position = p + offset;
    }
}

/// <summary>Draws the build's version in green at the top left, in the immediate-mode GUI pass.</summary>
public class VersionDisplay : Behaviour, IOnGUI
{
    private GUIStyle _guiStyle = new GUIStyle();
    private Rect _guiRect;
    private string _label = string.Empty;

    public GUIStyle Style => _guiStyle;

    public Rect GuiRect => _guiRect;

    protected override IEnumerator? FirstFrame()
    {
        int h = Screen.Height * 2 / 100;
        _guiStyle = new GUIStyle { Alignment = TextAnchor.UpperLeft, FontSize = h };
        _guiStyle.Normal.TextColor = new Color(0f, 1f, 0f, 1f);
        _guiRect = new Rect(0, 30, Screen.Width, h);
        _label = BundleVersion.version;
        return null;
    }

    public void OnGUI()
    {
        if (_guiStyle.FontSize > 0) GUI.Label(_guiRect, _label, _guiStyle);
    }
}
