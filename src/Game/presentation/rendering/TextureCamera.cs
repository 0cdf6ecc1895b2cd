using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// An offscreen camera that poses scene content for some data, renders it into a square texture and answers
/// with it, or saves it as the shared PNG and answers with its path. Orders run one at a time, in the order given;
/// the camera's object is active only while orders wait or one is processed.
/// </summary>
public abstract class TextureCamera<T> : Behaviour
{
    public const string TEMP_IMAGE_KEY = "leaderboard_postcard";

    public Camera? cam;
    public int imageWidth = 1024;
    public int imageHeight = 1024;

    /// <summary>Pause after each capture in the authoring environment (none here).</summary>
    public bool debugImage;

    protected readonly Queue<CaptureOrder> orders = new Queue<CaptureOrder>();
    protected bool processingOrder;

    public sealed class CaptureOrder
    {
        public CaptureOrder(T data, Action<Texture2D>? completion, Template? template)
        {
            this.data = data;
            this.completion = completion;
            this.template = template;
        }

        public readonly T data;
        public readonly Action<Texture2D>? completion;
        public readonly Template? template;
    }

    public bool ProcessingOrder => processingOrder;

    public int OrdersWaiting => orders.Count;

    public virtual void CaptureTexture(T data, Action<Texture2D>? completion, Template? template = null)
    {
        orders.Enqueue(new CaptureOrder(data, completion, template));
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
    }

    /// <summary>Captures and saves the image as the one shared PNG in the store directory, then answers its path; without a completion nothing is saved.</summary>
    public void CaptureTextureAndSave(T data, Action<string>? completion, Template? template = null)
    {
        CaptureTexture(data, texture =>
        {
            if (completion == null) return;
            TextureStore.SaveTexture(TEMP_IMAGE_KEY, texture, ImageFormat.PNG);
            completion(TextureStore.TexturePath(TEMP_IMAGE_KEY, ImageFormat.PNG));
        }, template);
    }

    /// <summary>Sets up what the camera sees for the data; finishes when it is ready to render.</summary>
    protected abstract IEnumerator PoseWithData(T data, Template? template = null);

    /// <summary>A copy of the template under the camera, at its centre and scaled uniformly so that it fills the picture's width.</summary>
    protected SceneObject PoseCopyOfTemplate(Template template)
    {
        SceneObject copy = template.Instantiate();
        copy.Transform.SetParent(Transform, false);
        Engine.UI.RectTransform? rect = copy.GetComponent<Engine.UI.RectTransform>();
        System.Numerics.Vector2 size = rect != null ? rect.Rect.Size : System.Numerics.Vector2.Zero;
        // Drawn by this camera alone: the copy needs a world-space canvas of its own (made before it is placed,
        // so that no screen fitting moves it).
        if (rect != null && copy.GetComponent<Engine.UI.Canvas>() == null)
        {
            copy.AddComponent<Engine.UI.Canvas>().RenderMode = Engine.UI.RenderMode.WorldSpace;
            rect.SizeDelta = size;
        }
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = 0f;
        float width = size.X > 0f ? size.X : imageWidth;
        copy.Transform.LocalScale = System.Numerics.Vector3.One * (imageWidth / width);
        return copy;
    }

    /// <summary>Removes what the pose set up.</summary>
    protected virtual void CleanupPoseData() { }

    protected override void Update()
    {
        if (orders.Count == 0)
        {
            if (!processingOrder) SceneObject.SetActive(false);
            return;
        }
        if (!processingOrder) StartRoutine(ProcessOrder(orders.Dequeue()));
    }

    private IEnumerator ProcessOrder(CaptureOrder order)
    {
        processingOrder = true;
        yield return StartRoutine(PoseWithData(order.data, order.template));
        Camera? camera = cam;
        Texture2D texture;
        if (camera != null)
        {
            camera.Render();
            texture = Grab(camera);
        }
        else
        {
            texture = new Texture2D(imageWidth, imageHeight, TextureFormat.RGB24, false);
        }
        order.completion?.Invoke(texture);
        CleanupPoseData();
        processingOrder = false;
    }

    private Texture2D Grab(Camera camera)
    {
        RenderTexture target = RenderTexture.GetTemporary(imageWidth, imageHeight, 24);
        camera.TargetTexture = target;
        RenderTexture.Active = target;
        camera.Render();
        var texture = new Texture2D(imageWidth, imageHeight, TextureFormat.RGB24, false);
        texture.ReadPixels(new Rect(0, 0, imageWidth, imageHeight), 0, 0);
        texture.Apply();
        RenderTextureUtils.ReleaseRenderTextureForCam(target, camera);
        Resources.UnloadUnusedAssets();
        return texture;
    }
}
