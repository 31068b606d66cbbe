/// <summary>The chefs offered by the chef-selection dialog; the choice goes through the list's selection.</summary>
public sealed class MasterChefSelectChefList : UIListBase<SceneMasterChefState.ChefEntry>
{
}
