using Engine;

/// <summary>On its first frame frees the sprite materials that were not named after a sprite, with their textures.</summary>
public class UnloadResources : Behaviour
{
    protected override void Start()
    {
        var materials = SpriteLoader.CreatedMaterials;
        for (int i = materials.Count - 1; i >= 0; i--)
        {
            Material material = materials[i];
            if (material.Name != SpriteLoader.SHADER_NAME) continue;
            material.MainTexture?.Destroy();
            material.MainTexture = null;
            SpriteLoader.ForgetMaterial(material);
        }
    }
}
