/*
 * Gives the pointer, drag and scroll handler interfaces one memberless base.
 */
namespace Engine.UI;

public interface IEventSystemHandler
{
}
