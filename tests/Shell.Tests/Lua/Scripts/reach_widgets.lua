-- Walks every class, member, enum value and callback field that the event, list, grid and drag widgets show to
-- Lua, on live widgets. `members` lists them per area of the widget library as name=kind, the kind as the binding
-- shows the member: m method, M static method, f/F read-write field (instance/static), r/R read-only, c callback,
-- w write-only callback, n constructor, eN enum value N. walk(list, tree, grid, canvas) returns the walked names and the failures.
local N = Native

local members = {
  ["7.3"] = {
    ["Vemo.Units.EventMaskType"] = [[ALL=e0 MaskGround=e2 MaskUI=e1]],
    ["Vemo.Units.EventMaskTag"] = [[E_Info=m GetHideEvent=m New=n SetHideEvent=m callback=c hideEvent=f name=f]],
    ["Vemo.Units.EventMaskMgr"] = [[Find=M Init=M IsPauseTouchEvent=R RefreshEvent=M Regist=M]],
    ["Vemo.Units.EventExtend"] = [[
      AddEventTriggerEvent=M DoPath=M E_Disable=M E_Equals=M E_FindInParent=M E_ImageFillAmount=M E_Info=M
      E_Interactable=M E_IsChildOf=M E_MoveX=M E_MoveY=M E_ReCaculRectWidth=M E_Reset=M E_SetParentAndReset=M
      E_SetPositions=M E_SetProgress=M E_SetSliderValue=M E_SetState=M E_SliderValueSmooth=M GetClipLength=M
      RemoveAllEventTriggerEvent=M
    ]],
    ["Vemo.Units.CShapExpand"] = [[E_Equals=M]],
  },
  ["7.4"] = {
    ["Vemo.Units.SceneUnits"] = [[
      CreateComponent=M FindAllComponents=M FindAllComponentsInChildren=M FindAllComponentsInParent=M FindByName=M
      FindByType=M FindComponentInChildren=M FindComponentInParent=M GetAllRootGameobjects=M GetByInstanceID=M
      GetFullName=M GetHasEnums=M GetInfo=M GetSelfIp=M GetStackTrace=M HasAllEnum=M HasAnyEnum=M HasEnum=M
      HasEnumCount=M IsAllEnum=M IsNoneEnum=M RemoveEnum=M SetEnum=M SysInfo=M Tree=M
    ]],
  },
  ["8.1"] = {
    ["Vemo.UI.ItemPrefabConfData"] = [[New=n mInitCreateCount=f mItemPrefab=f mPadding=f mStartPosOffset=f]],
    ["Vemo.UI.ListViewInitParam"] = [[
      CopyDefaultInitParam=M New=n mDistanceForNew0=f mDistanceForNew1=f mDistanceForRecycle0=f
      mDistanceForRecycle1=f mItemDefaultWithPaddingSize=f mSmoothDumpRate=f mSnapFinishThreshold=f
      mSnapVecThreshold=f
    ]],
    ["Vemo.UI.ItemPool"] = [[
      ClearTmpRecycledItem=m DestroyAllItem=m GetItem=m Init=m New=n RecycleItem=m mCurItemIdCount=F
      mInitCreateCount=f mItemParent=f mPadding=f mPooledItemList=f mPrefabName=f mPrefabObj=f mStartPosOffset=f
      mTmpPooledItemList=f
    ]],
    ["Vemo.UI.ListViewItem"] = [[
      BottomY=r CachedLayout=r DistanceWithViewPortSnapCenter=f IsInitHandlerCalled=f ItemCreatedCheckFrameCount=f
      ItemId=f ItemIndex=f ItemPrefabName=f ItemSize=r ItemSizeWithPadding=r LeftX=r New=n OnItemClick=c
      OnItemDataChange=c OnItemRecycled=c OnItemSelectChange=c OnPointerClick=m Padding=f ParentListView=f
      RightX=r StartPosOffset=f TopY=r UITable=f UserIntData1=f UserIntData2=f UserObjectData=f UserStringData1=f
      UserStringData2=f inherit=f mDistanceWithViewPortSnapCenter=f mIsInitHandlerCalled=f
      mItemCreatedCheckFrameCount=f mItemId=f mItemIndex=f mItemPrefabName=f mPadding=f mParentListView=f
      mStartPosOffset=f mUserIntData1=f mUserIntData2=f mUserObjectData=f mUserStringData1=f mUserStringData2=f
      prefabIdx=f
    ]],
    ["Vemo.UI.ListView"] = [[
      GetItemPrefabConfData=m GetPrefabIndexByItemData=w InitListView=m ItemPrefabDataListCnt=r New=n
      NewListViewItem=m NewListViewItem2=m OnItemClick=w OnItemDataChange=w OnItemPrefabChanged=m OnItemRecycled=w
      OnItemSelectChange=w RefreshAllShownItemWithFirstIndexAndPos=m SetListItemCount=m mDistanceForNew0=f
      mDistanceForNew1=f mDistanceForRecycle0=f mDistanceForRecycle1=f mItemDefaultWithPaddingSize=f
      mItemPoolDict=f mItemPoolDict2=f mItemPoolList=f mItemPrefabDataList=f mSmoothDumpRate=f
      mSnapFinishThreshold=f mSnapVecThreshold=f
    ]],
  },
  ["8.2"] = {
    ["Vemo.UI.ListView"] = [[
      ArrangeType=f BaseImp=r ContainerTrans=r CurSnapNearestItemIndex=r DoActionForEachShownItem=m
      FixedExeSelectChange=r ForceSnapUpdateCheck=m GetIndexInShownItemList=m GetItemCornerPosInViewPort=m
      GetShownItemByIndex=m GetShownItemByIndexWithoutCheck=m GetShownItemByItemIndex=m HasItemSizeChanged=f
      InitListView=m InsertData=m IsDraging=r IsTweening=f IsVertList=r ItemSnapEnable=f ItemTotalCount=r
      ListViewInited=r MovePanelToItemIndex=m NeedWaitLoad=r New=n OnBeginDrag=m OnDrag=m OnEndDrag=m
      OnItemSizeChanged=m OnItemSizeChangedImmediate=m RefreshAllShownItem=m RefreshAllShownItemWithFirstIndex=m
      RefreshAllShownItemWithFirstIndexAndPos=m RefreshItemByItemIndex=m ResetListView=m ScrollArea=r SelectType=r
      SetData=m SetItemCount=m SetListItemCount=m SetParam=m ShownItemCount=r ShownMaxItemIndex=r
      ShownMinItemIndex=r SupportScrollBar=f UpdateListView=m ViewPortHeight=r ViewPortLayout=r ViewPortSize=r
      ViewPortSnapPivot=f ViewPortWidth=r curDatas=f hasPlayFirst=f isAnimPlayed=f isPreview=f mArrangeType=f
      mCanDrag=f mDistanceForNew0=f mDistanceForNew1=f mDistanceForRecycle0=f mDistanceForRecycle1=f
      mFixedExeSelectChange=f mImpEnum=f mItemCountPerPage=f mItemCountPerRow=f mItemDefaultWithPaddingSize=f
      mItemList=f mItemPoolDict=f mItemPoolDict2=f mItemPoolList=f mItemPrefabDataList=f mItemSnapEnable=f
      mItemSnapPivot=f mNeedWaitLoad=f mOnBeginDragAction=c mOnDragingAction=c mOnEndDragAction=c
      mOnGetItemByIndex=c mOnSnapItemFinished=c mOnSnapNearestChanged=c mRowColAppearInterval=f mSelectType=f
      mSmoothDumpRate=f mSnapFinishThreshold=f mSnapVecThreshold=f mSupportScrollBar=f mUseAppearInterval=f
      mViewPortSnapPivot=f previewCount=f
    ]],
    ["Vemo.UI.ClickEventListener"] = [[Get=M IsPressd=r New=n]],
    ["Vemo.UI.ListViewItem"] = [[BottomY=r LeftX=r New=n RightX=r TopY=r mItemCreatedCheckFrameCount=f mItemIndex=f mStartPosOffset=f]],
  },
  ["8.3"] = {
    ["Vemo.UI.ListView"] = [[
      CalculateRunTimeViewPortSnapPivot=m ClearSnapData=m CurSnapNearestItemIndex=r FindShownItemByItemIndex=m
      FinishSnapImmediately=m ForceSnapUpdateCheck=m HasItemSizeChanged=f ItemSnapEnable=f New=n ResetListView=m
      SetParam=m SetSnapTargetItemIndex=m TranslateToItemIndex=m UpdateAllShownItemSnapData=m ViewPortSnapPivot=f
      mItemSnapEnable=f mItemSnapPivot=f mOnSnapItemFinished=c mOnSnapNearestChanged=c mSmoothDumpRate=f
      mSnapFinishThreshold=f mSnapVecThreshold=f mViewPortSnapPivot=f
    ]],
    ["Vemo.UI.SnapStatus"] = [[NoTargetSet=e0 SnapMoveFinish=e3 SnapMoving=e2 TargetHasSet=e1]],
    ["Vemo.UI.ListViewItem"] = [[New=n mDistanceWithViewPortSnapCenter=f prefabIdx=f]],
    ["Vemo.UI.ListViewBaseImp"] = [[
      DataIndex2ItemIndex=m FindShownItemByItemIndex=m New=n OnSnapNearestChanged=m TranslateToItemIndex=m
      mOnSnapItemFinished=m mTargetSnapIndex=f
    ]],
  },
  ["8.4"] = {
    ["Vemo.UI.ListItemArrangeType"] = [[BottomToTop=e1 LeftToRight=e2 RightToLeft=e3 TopToBottom=e0]],
    ["Vemo.UI.ListViewImpEnum"] = [[
      BottomToTopImp=e1 CenterImp=e12 ChangeItemHeightImp=e7 ChatMsgImp=e6 ClickAndLoadMoreImp=e8 GridImp=e4
      HorizontalGalleryImp=e10 LeftToRightImp=e2 PageImp=e5 PullToLoadMoreImp=e9 RightToLeftImp=e3
      TopToBottomImp=e0 TreeImp=e13 VerticalGalleryImp=e11
    ]],
    ["Vemo.UI.ListViewBaseImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PlayAnim=m RefreshAll=m
      RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m
    ]],
    ["Vemo.UI.RowItems"] = [[Init=m ItemList=r New=n OnPointerClick=m mItemList=f parentListViewItem=f]],
    ["Vemo.UI.PageItems"] = [[Init=m ItemList=r New=n OnPointerClick=m mItemList=f parentListViewItem=f]],
    ["Vemo.UI.LoadingTipStatus"] = [[Loaded=e3 None=e0 WaitLoad=e2 WaitRelease=e1]],
    ["Vemo.UI.GridImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PlayAnim=m RefreshAll=m
      RefreshItemByData=m RemoveDataList=m RowCount=r ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m
    ]],
    ["Vemo.UI.PageImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PageCount=r PlayAnim=m
      RefreshAll=m RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m
    ]],
    ["Vemo.UI.ChatMsgImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PlayAnim=m RefreshAll=m
      RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m
    ]],
    ["Vemo.UI.ChangeItemHeightImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PlayAnim=m RefreshAll=m
      RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m
    ]],
    ["Vemo.UI.LoadMoreImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      OnDataLoadMoreFinished=m OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnRequestLoadMoreDataList=m
      OnSnapNearestChanged=m PlayAnim=m RefreshAll=m RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m
      SelectData=m SetData=m SetItemCount=m TranslateToItemIndex=m UnSelectData=m mLoadingTipStatus=f
    ]],
    ["Vemo.UI.ClickAndLoadMoreImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnDataLoadMoreFinished=m OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnRequestLoadMoreDataList=m
      OnSnapNearestChanged=m PlayAnim=m RefreshAll=m RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m
      SelectData=m SetData=m SetItemCount=m TranslateToItemIndex=m UnSelectData=m mLoadingTipStatus=f
    ]],
    ["Vemo.UI.PullToLoadMoreImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnDataLoadMoreFinished=m OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnRequestLoadMoreDataList=m
      OnSnapNearestChanged=m PlayAnim=m RefreshAll=m RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m
      SelectData=m SetData=m SetItemCount=m TranslateToItemIndex=m UnSelectData=m loadingTipItemHeight=f
      mLoadingTipStatus=f
    ]],
    ["Vemo.UI.GalleryImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PlayAnim=m RefreshAll=m
      RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m
    ]],
    ["Vemo.UI.CenterImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      New=n OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PlayAnim=m RefreshAll=m
      RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m offset=f originalLocalPos=f
    ]],
    ["Vemo.UI.CellListImp"] = [[
      AppendMoreDataList=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      GetListViewItemByIndex=m GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c ItemSelectChange=m
      OnGetItemByIndex=m OnPointerClick=m OnRecycled=m OnSnapNearestChanged=m PlayAnim=m RefreshAll=m
      RefreshItemByData=m RemoveDataList=m ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m
      TranslateToItemIndex=m UnSelectData=m
    ]],
    ["Vemo.UI.ListView"] = [[
      AppendMoreDataList=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m FinishSnapImmediately=m
      GetPrefabIndexByItemData=w InitListView=m MovePanelToItemIndex=m New=n OnItemSizeChanged=m
      OnItemSizeChangedImmediate=m RefreshAll=m RefreshAllShownItem=m RefreshItemByData=m RemoveDataList=m
      ScrollToItemIndex=m SelectData=m SetData=m SetItemCount=m SetListItemCount=m SetSnapTargetItemIndex=m
      TranslateToItemIndex=m UnSelectData=m UpdateAllShownItemSnapData=m ViewPortSize=r hasPlayFirst=f
      mArrangeType=f mImpEnum=f mItemCountPerPage=f mItemCountPerRow=f mItemList=f mNeedWaitLoad=f
      mOnBeginDragAction=c mOnDragingAction=c mOnEndDragAction=c
    ]],
  },
  ["8.5"] = {
    ["Vemo.UI.TreeImp"] = [[
      AppendData=m AppendMoreDataList=m ClearAllSelect=m FindShownItemByItemIndex=m
      FindShownItemUITableByItemIndex=m GetItemDataByIndex=m GetListViewItemByIndex=m GetPrefabIndexByItemData=c
      InsertData=m IsSelect=m IsTreeItemExpand=m ItemDataMgr=r ItemSelectChange=m New=n OnGetItemByIndex=m
      OnPointerClick=m RefreshItemByData=m RemoveData=m RemoveDataList=m ScrollToItemIndex=m SelectChildData=m
      SelectData=m SelectDataList=r SetData=m SetItemCount=m ToggleItemExpand=m TreeItemDataMgr=r
      UnSelectChildData=m UnSelectData=m
    ]],
    ["Vemo.UI.TreeItemData"] = [[
      AddChild=m ChildCount=r ClearAllSelect=m Data=r FindFirstSelectData=m GetChild=m IndexOf=m IsEqualData=m
      IsSelect=m New=n SelectData=m SelectDataList=r UnSelectData=m mChildItemDataList=f mSelectedDataList=f
      mTable=f
    ]],
    ["Vemo.UI.TreeItemDataMgr"] = [[
      AllSelectedChildDataList=m AppendData=m AppendMoreDataList=m ClearAllChildSelect=m ClearAllSelect=m
      FindFirstSelectData=m GetChildIndexByChildData=m GetIndexByItemData=m GetItemDataByIndex=m
      GetItemWrapDataByIndex=m GetItemWrapDataByItemData=m GetViewIndexByItemData=m InsertData=m IsChildSelect=m
      IsSelect=m New=n RemoveData=m RemoveDataList=m SelectChildData=m SelectData=m SelectDataList=r
      SelectedChildDataListByTreeData=m SetData=m SetItemCountMgr=m TotalItemCount=r UnSelectChildData=m
      UnSelectData=m mItemDataList=f mSelectedDataList=f mTreeItemCountMgr=f
    ]],
    ["Vemo.UI.TreeItemCountMgr"] = [[
      AddTreeItem=m Clear=m GetTotalItemAndChildCount=m GetTreeItem=m InsertTreeItem=m IsTreeItemExpand=m New=n
      QueryTreeItemByTotalIndex=m RemoveAt=m SetItemExpand=m ToggleItemExpand=m TreeViewItemCount=r mIsDirty=f
      mLastQueryResult=f mTreeItemDataList=f
    ]],
    ["Vemo.UI.TreeItemCountData"] = [[
      ChildCount=r GetChildIndex=m IsChild=m New=n mBeginIndex=f mEndIndex=f mIsExpand=f mTreeItemIndex=f
      treeItemData=f
    ]],
    ["Vemo.UI.RotateScript"] = [[New=n speed=f]],
  },
  ["8.6"] = {
    ["Vemo.UI.ListViewSimpleDelegate"] = [[
      CellPrefab=f CellRefreshDel=c CellSizeDel=c CreateCell=m GetCellView=m GetCellViewSize=m GetNumberOfCells=m
      New=n NumberOfCellsDel=c cellPrefab=f cellPrefabRect=f scroller=f
    ]],
    ["Vemo.UI.ListViewCell"] = [[New=n RefreshCellView=m cellIndex=f dataIndex=f refreshCell=c]],
  },
  ["8.7"] = {
    ["Vemo.UI.ListView"] = [[
      AppendData=m AppendMoreDataList=m ArrangeType=f BaseImp=r CalculateRunTimeViewPortSnapPivot=m
      ClearAllSelect=m ClearSnapData=m ClosePreview=m ContainerTrans=r CurSnapNearestItemIndex=r
      DoActionForEachShownItem=m FindShownItemByItemIndex=m FindShownItemUITableByItemIndex=m
      FinishSnapImmediately=m FixedExeSelectChange=r ForceSnapUpdateCheck=m GetIndexInShownItemList=m
      GetItemByIndex=m GetItemCornerPosInViewPort=m GetItemIndexByItemData=m GetItemPrefabConfData=m
      GetPrefabIndexByItemData=w GetShownItemByIndex=m GetShownItemByIndexWithoutCheck=m GetShownItemByItemIndex=m
      HasItemSizeChanged=f InitListView=m InsertData=m IsDraging=r IsSelect=m IsTweening=f IsVertList=r
      ItemCountPerPage=r ItemCountPerRow=r ItemPrefabDataListCnt=r ItemSnapEnable=f ItemTotalCount=r
      ListViewInited=r MovePanelToItemIndex=m NeedWaitLoad=r New=n NewListViewItem=m NewListViewItem2=m
      OnBeginDrag=m OnDrag=m OnEndDrag=m OnItemClick=w OnItemClick2=w OnItemClick3=w OnItemClickByIndex=m
      OnItemDataChange=w OnItemDataChange2=w OnItemDataChange3=w OnItemPrefabChanged=m OnItemRecycled=w
      OnItemSelectChange=w OnItemSizeChanged=m OnItemSizeChangedImmediate=m Preview=m RefreshAll=m
      RefreshAllShownItem=m RefreshAllShownItemWithFirstIndex=m RefreshAllShownItemWithFirstIndexAndPos=m
      RefreshItemByData=m RefreshItemByItemIndex=m RemoveData=m RemoveDataList=m ResetListView=m ScrollArea=r
      ScrollToItemIndex=m SelectData=m SelectDataList=r SelectType=r SetData=m SetItemCount=m SetListItemCount=m
      SetParam=m SetSnapTargetItemIndex=m ShownItemCount=r ShownMaxItemIndex=r ShownMinItemIndex=r
      SupportScrollBar=f TranslateToItemIndex=m UnSelectData=m UpdateAllShownItemSnapData=m UpdateListView=m
      ViewPortHeight=r ViewPortLayout=r ViewPortSize=r ViewPortSnapPivot=f ViewPortWidth=r curDatas=f
      hasPlayFirst=f isAnimPlayed=f isPreview=f mOnBeginDragAction=c mOnDragingAction=c mOnEndDragAction=c
      mOnSnapItemFinished=c mOnSnapNearestChanged=c mSelectType=f mViewPortSnapPivot=f previewCount=f
    ]],
    ["Vemo.UI.ListViewBaseImp"] = [[
      AppendData=m AppendMoreDataList=m ClearAllSelect=m DataIndex2ItemIndex=m FindShownItemByItemIndex=m
      FindShownItemUITableByItemIndex=m GetItemDataByIndex=m GetListViewItemByIndex=m
      GetListViewItemIndexByItemData=m GetPrefabIndexByItemData=c InsertData=m IsSelect=m ItemDataMgr=r
      ItemSelectChange=m New=n OnGetItemByIndex=m OnItemClick=c OnItemClick2=c OnItemClick3=c OnItemDataChange=c
      OnItemDataChange2=c OnItemDataChange3=c OnItemRecycled=c OnItemSelectChange=c OnPointerClick=m OnRecycled=m
      OnSnapNearestChanged=m PlayAnim=m Preview=m RefreshAll=m RefreshItemByData=m RemoveData=m RemoveDataList=m
      ScrollToItemIndex=m SelectData=m SelectDataList=r SetData=m SetItemCount=m TranslateToItemIndex=m
      UnSelectData=m mDefaultViewPortSnapPivot=f mListView=f mOnSnapItemFinished=m mTargetSnapIndex=f
    ]],
    ["Vemo.UI.ItemDataMgr"] = [[
      AppendData=m AppendMoreDataList=m ClearAllSelect=m FindFirstSelectData=m GetIndexByItemData=m
      GetItemDataByIndex=m InsertData=m IsSelect=m New=n OnRequestLoadMoreDataList=m OnRequestRefreshDataList=m
      RemoveData=m RemoveDataList=m SelectData=m SelectDataList=r SetData=m TotalItemCount=r UnSelectData=m
      mIsWaitLoadingMoreData=f mIsWaittingRefreshData=f mItemDataList=f mOnLoadMoreFinished=c mOnRefreshFinished=c
      mSelectedDataList=f
    ]],
    ["Vemo.UI.SelectEnum"] = [[Multi=e3 None=e0 Single=e1 SingleAndCancel=e2]],
  },
  ["8.8"] = {
    ["Vemo.UI.ItemPosMgr"] = [[
      GetItemIndexAndPosAtGivenPos=m GetItemPos=m New=n SetItemMaxCount=m SetItemSize=m Update=m
      mDirtyBeginIndex=f mItemDefaultSize=f mItemMaxCountPerGroup=R mItemSizeGroupList=f mTotalSize=f
    ]],
    ["Vemo.UI.ItemSizeGroup"] = [[
      GetItemIndexByPos=m GetItemStartPos=m Init=m IsDirty=r New=n RecalcGroupSize=m SetItemCount=m SetItemSize=m
      UpdateAllItemStartPos=m mDirtyBeginIndex=f mGroupEndPos=f mGroupIndex=f mGroupSize=f mGroupStartPos=f
      mItemCount=f mItemDefaultSize=f mItemSizeArray=f mItemStartPosArray=f
    ]],
  },
  ["9.1"] = {
    ["Vemo.UI.QuickGrid"] = [[
      AddData=m AddDataList=m AutoClip=f CalculateRows=m CanDrag=f CanOpenItemPanel=c CanSelectItem=c Clear=m
      ClearAll=m ContentMove=m contentNode=f GetItemByIndex=m GetUserData=m GetUserEvent=m HideItemPanel=m InitAnim=m IsBubble=f
      MoveByData=m MoveIndex=m New=n OldGridHeightOrWidth=f OnAllItemTweenComplete=c OnItemClick=c
      OnItemClickByIndex=m OnItemDataChange=c OnItemSelectChange=c OnItemTweenComplete=c OnMoveFirst=c
      OnMoveLast=c ReActiveAnim=m Refresh=m RefreshItem=m RefreshItemByIndex=m RemoveData=m RemovePreview=m
      ResetMoveFirstOrLast=m SelectAll=m SelectData=m SelectIndex=m SetData=m SetDataDontMove=m SetDataIndex=m
      SetDataNew=m SetRows=m SetSelectData=m SetUserData=m SetUserEvent=m ShowItemPanel=m ToString=m UnSelect=m
      cellHeight=f cellWidth=f clipHeight=f clipWidth=f content=r count=r currentRow=r dataList=f debugDataCount=f
      fixHeightPanel=f gridType=f isDesignPreview=f isLoop=f isMoveFirst=r isMoveLast=r isTweening=r itemMask=r
      itemPanel=r items=r lineOffset=f listenMoveEvent=f lockClipHeight=f lockClipWidth=f loopNum=f maskType=f
      movement=f name=f needItemEvent=f needItemPanel=f needItemPanelMask=f onDragEvent=f onEndDragEvent=f
      onValueChangeEvent=f pageCells=f pageRows=f panelRule=f preloadCount=f selectList=r selectType=f tween=r
      tweenType=f usAnimation=f
    ]],
    ["Vemo.UI.QuickGridItemPanelBase"] = [[New=n OnInit=m Refresh=m SetData=m ToString=m data=f index=r name=f]],
    ["Vemo.UI.QuickGrid.GridTweenType"] = [[Cell=e3 Custom=e4 Line=e1 None=e0 Row=e2]],
    ["Vemo.UI.QuickGrid.Movement"] = [[Horizontal=e0 Vertical=e1]],
    ["Vemo.UI.QuickGrid.SelectType"] = [[Multi=e3 None=e0 Single=e1 SingleAndCancel=e2]],
    ["Vemo.UI.QuickGrid.GridType"] = [[LoopGrid=e0 Table=e1]],
    ["Vemo.UI.QuickGrid.PanelRule"] = [[None=e0 ShowCurrent=e1 ShowLast=e2]],
    ["Vemo.UI.QuickGrid.MaskType"] = [[Mask=e1 Rect2DMask=e0]],
    ["Vemo.UI.QuickGrid.GridTaskType"] = [[ChangeData=e1 SelectChange=e2 SetData=e0]],
    ["Vemo.UI.QuickGrid.GridTask"] = [[New=n index=f type=f]],
  },
  ["9.2"] = {
    ["Vemo.UI.QuickGrid"] = [[
      AutoClip=f CanOpenItemPanel=c CanSelectItem=c MoveIndex=m New=n OnAllItemTweenComplete=c OnItemClick=c
      OnItemDataChange=c OnItemSelectChange=c OnItemTweenComplete=c Refresh=m SetData=m ShowItemPanel=m
      cellHeight=f cellWidth=f clipHeight=f clipWidth=f count=r fixHeightPanel=f items=r lineOffset=f
      needItemPanel=f needItemPanelMask=f pageCells=f pageRows=f panelRule=f preloadCount=f
    ]],
    ["Vemo.UI.QuickGridContent"] = [[
      CalculateSize=m ChangeData=m CullItem=m GetRowIndexPos=m GetShowItem=m HideItems=m InitItems=m New=n
      OnAllItemTweenComplete=m ReCalculateSize=m Refresh=m RevmoeItem=m SelectChange=m SetData=m config=f
      constOffsetH=f constOffsetW=f constOffsetX=f constOffsetY=f height=f isNormalStatus=r itemPrefab=f items=f
      oldPos=f rowIndex=r totalRows=f tsf=r width=f
    ]],
    ["Vemo.UI.QuickGridContent.Status"] = [[LoadItem=e3 Normal=e0 PlayTween=e2 ReqSetView=e1]],
    ["Vemo.UI.QuickGridItemBase"] = [[
      CanOpenItemPanel=m CanSelectItem=m Init=m New=n OnAllTweenComplete=m OnDataChange=m OnItemClick=m
      OnItemTweenComplete=m OnSelectChange=m SetActive=m config=f data=f go=r index=r itemName=r line=f selected=r
      tsf=r
    ]],
    ["Vemo.UI.QuickGridItemPanelBase"] = [[
      Bind=m Hide=m New=n OnDataChange=m OnInit=m RealHide=m Refresh=m SetData=m SetPos=m config=f curItem=r
      data=f height=r index=r isShow=r line=f m_effectTime=f m_useEffect=f offset=f
    ]],
    ["Vemo.UI.QuickGridMask"] = [[Hide=m New=n Show=m beforItem=f config=f]],
  },
  ["9.3"] = {
    ["Vemo.UI.QuickGridContent"] = [[HideItems=m New=n OnAllItemTweenComplete=m config=f]],
    ["Vemo.UI.QuickGridItemBase"] = [[Init=m New=n OnAllTweenComplete=m OnItemTweenComplete=m config=f index=r line=f]],
    ["Vemo.UI.QuickGridTweenBase"] = [[
      GUID=f IsReverse=m New=n Play=m PlayBack=m PlayCustom=m Stop=m StopTween=m config=f m_IsReverse=f
      tweenData=f
    ]],
    ["Vemo.UI.QuickGridTweenBase.PosType"] = [[Offset=e1 OffsetX=e2 OffsetY=e3 Pos=e0]],
    ["Vemo.UI.QuickGridTweenBase.TweenData"] = [[
      New=n alpha=f cellDelay=f easeType=f interval=f lineRowDelay=f offset=f posType=f rotation=f scale=f
      showOnPlay=f
    ]],
    ["Vemo.UI.QuickGridAnimation"] = [[
      IsReverse=m New=n Play=m PlayBack=m PlayCellTween=m PlayCustom=m PlayLineTween=m Stop=m TweenStart=m
      config=f m_IsReverse=f triggerName=f tweenData=f
    ]],
    ["Vemo.UI.QuickGridAnimation.PosType"] = [[Offset=e1 OffsetX=e2 OffsetY=e3 Pos=e0]],
    ["Vemo.UI.QuickGridAnimation.TweenData"] = [[New=n cellDelay=f lineRowDelay=f]],
    ["Vemo.UI.GridTweenTool"] = [[Apply=M Init=M PlayCellTween=M PlayLineTween=M Stop=M m_Player=F]],
    ["Vemo.UI.GridTweenPlayer"] = [[Apply=m New=n PlayCellTween=m PlayLineTween=m Stop=m TweenStart=m]],
  },
  ["9.4"] = {
    ["Vemo.UI.QuickMapGrid"] = [[
      AddData=m ClearSelect=m Count=r GetIndex=m GetItemById=m GetItemByIndex=m GetNowPosList=m New=n
      OnItemClick=c OnItemClickByIndex=m OnItemDataChange=c OnItemSelectChange=c RefreshItem=m
      RefreshItemByIndex=m SetDataAndPos=m SetDataAndProgress=m SetSelectState=m dataList=f itemPrefab=f items=f
      nowIndex=f posList=f selectList=r selectType=f tweenTime=f
    ]],
    ["Vemo.UI.QuickMapGrid.SelectType"] = [[Mult=e3 None=e0 Single=e1 SingleAndCanel=e2]],
    ["Vemo.UI.QuickMapGridItemBase"] = [[New=n OnDataChange=m OnItemClick=m OnSelectChange=m config=f data=f index=r selected=r]],
  },
  ["10.1"] = {
    ["Vemo.Drag.ComponentType"] = [[Obj2D=e1 Obj3D=e2 UI=e0]],
    ["Vemo.Drag.DragCloneType"] = [[Clone=e2 None=e0 Self=e1]],
    ["Vemo.Drag.DragFlag"] = [[
      Any=e0 Flag1=e1 Flag10=e10 Flag11=e11 Flag12=e12 Flag13=e13 Flag14=e14 Flag15=e15 Flag16=e16 Flag17=e17
      Flag18=e18 Flag19=e19 Flag2=e2 Flag20=e20 Flag21=e21 Flag22=e22 Flag23=e23 Flag24=e24 Flag25=e25 Flag26=e26
      Flag27=e27 Flag28=e28 Flag29=e29 Flag3=e3 Flag30=e30 Flag31=e31 Flag4=e4 Flag5=e5 Flag6=e6 Flag7=e7 Flag8=e8
      Flag9=e9
    ]],
    ["Vemo.Drag.EndDragType"] = [[Any=e0 Change=e2 NeedAccept=e1 OutAccept=e3]],
    ["Vemo.Drag.DragTweenStatus"] = [[Drag=e2 End=e5 MoveOut=e4 MoveOver=e3 None=e0 Normal=e1]],
    ["Vemo.Drag.DragComponent"] = [[New=n OnBeginDrag=m OnClick=m OnDrag=m OnDragOut=m OnDragOver=m OnEndDrag=m SetStatus=m tsf=r]],
    ["Vemo.Drag.DragTweenData"] = [[New=n SetNormal=m SetStatus=m m_cur=f]],
    ["Vemo.Drag.DragTargetBase"] = [[
      Clone=m OnBeginDrag=m OnClick=m OnDrag=m OnDragOut=m OnDragOver=m OnEndDrag=m SetStatus=m cloneType=f
      componentType=f delayTime=f group=f m_cloneType=f m_componentType=f m_delayTime=f m_group=f tsf=r
    ]],
    ["Vemo.Drag.DragTarget"] = [[
      Clone=m New=n OnBeginDrag=m OnClick=m OnDrag=m OnDragOut=m OnDragOver=m OnEndDrag=m SetStatus=m cloneType=f
      componentType=f delayTime=f endDragType=f group=f m_cloneType=f m_componentType=f m_delayTime=f m_group=f
      tsf=r
    ]],
    ["Vemo.Drag.DragAcceptBase"] = [[
      CanAccept=m OnBeginDrag=m OnClick=m OnDrag=m OnDragOut=m OnDragOver=m OnEndDrag=m SetStatus=m group=f
      m_group=f tsf=r
    ]],
    ["Vemo.Drag.DragAccept"] = [[
      CanAccept=m New=n OnBeginDrag=m OnClick=m OnDrag=m OnDragOut=m OnDragOver=m OnEndDrag=m SetStatus=m group=f
      m_group=f tsf=r
    ]],
    ["Vemo.Drag.DragEventTarget"] = [[target=r]],
    ["Vemo.Drag.UIDragEventTarget"] = [[New=n target=r]],
    ["Vemo.Drag.DragGlobal"] = [[Reset=M accept=F accepts=F currentPos=F oldAccept=F outParent=F parent=F startPos=F target=F tsfMove=F]],
    ["Vemo.Drag.DragMgr"] = [[Bind=M OnBeginDrag=M OnClick=M OnDrag=M OnEndDrag=M Unbind=M m_list=R]],
  },
  ["10.2"] = {
    ["Vemo.Drag.UIArrayDrag"] = [[
      AcceptEnable=m ClearArrayDrag=m Clone=m CloneObj=m InitArrayDrag=m New=n OnClickCB=c OnCloneCB=c OnDragCB=c
      OnEndDragCB=c OnEndDragTsfCB=c OnStartDragCB=c cloneObj=f dragType=f isDrag=f setCloneObj=m
    ]],
    ["Vemo.Drag.UIArrayDragAccept"] = [[New=n]],
    ["Vemo.Drag.DragHandler"] = [[ClearEvent=m Init=m New=n beginDrag=c drag=c endDrag=c isDrag=f mousePos=f onClick=c pos=f recTransform=f]],
    ["Vemo.Drag.DragController"] = [[
      InitializePotentialDrag=f New=n beginDrag=f downDrag=f endDrag=f fingerActionSensitivity=f fingerBeginX=f
      fingerBeginY=f fingerCurrentX=f fingerCurrentY=f fingerSegmentX=f fingerSegmentY=f fingerTouchState=f
      leftDrag=f onDrag=f onScrollDrag=f rightDrag=f upDrag=f
    ]],
    ["Vemo.Drag.DragController.FingerTouchState"] = [[state_add=e2 state_null=e0 state_touch=e1]],
  },
}

local order = { "7.3", "7.4", "8.1", "8.2", "8.3", "8.4", "8.5", "8.6", "8.7", "8.8", "9.1", "9.2", "9.3", "9.4", "10.1", "10.2" }

local function resolve(path)
  local t = N
  for p in path:gmatch("[^.]+") do t = t[p] end
  return t
end

local function expect(actual, wanted, what)
  if actual ~= wanted then error(what .. ": got " .. tostring(actual) .. ", expected " .. tostring(wanted), 2) end
end

local nop = function() end

-- Reaches one member the way its kind allows: calls are checked to be callable, fields read and written back,
-- callbacks set, read back where readable and cleared.
local function reachMember(owner, name, kind)
  local k, value = kind:sub(1, 1), kind:sub(2)
  if k == "e" then expect(owner[name], tonumber(value), name)
  elseif k == "m" or k == "M" or k == "n" then expect(type(owner[name]), "function", name)
  elseif k == "r" or k == "R" then
    -- A getter that refuses a widget not yet placed (a panel outside a grid) still ran: only an unknown name fails.
    local ok, err = pcall(function() return owner[name] end)
    if not ok and tostring(err):find("is not a member", 1, true) then error(err, 0) end
  elseif k == "f" or k == "F" then
    local v = owner[name]
    -- Lists and tables arrive as copies; writing one back would replace the widget's own list.
    if type(v) ~= "table" then owner[name] = v end
  elseif k == "c" then
    local old = owner[name]
    owner[name] = nop
    expect(owner[name], nop, name .. " after setting it")
    owner[name] = old
  elseif k == "w" then owner[name] = nop; owner[name] = nil
  else error("unknown kind " .. kind) end
end

-- The widgets a script builds itself, and the parts it reaches through the widgets it was given.
local function instances(list, tree, grid, canvas)
  local scratch = N.Engine.Scenes.SceneObject.New("walk", canvas)
  scratch:SetActive(false)
  local function add(class) return scratch:AddComponent(class) end
  local o = {}
  local D, U = "Vemo.Drag.", "Vemo.UI."
  o["Vemo.Units.EventMaskTag"] = N.Vemo.Units.EventMaskTag.New("walk")
  o[U .. "ListView"] = list
  o[U .. "ItemPrefabConfData"] = list.mItemPrefabDataList[1]
  o[U .. "ListViewInitParam"] = N.Vemo.UI.ListViewInitParam.CopyDefaultInitParam()
  o[U .. "ItemPool"] = list.mItemPoolList[1]
  o[U .. "ListViewItem"] = list:GetShownItemByIndex(0)
  o[U .. "ListViewBaseImp"] = list.BaseImp
  o[U .. "ItemDataMgr"] = list.BaseImp.ItemDataMgr
  o[U .. "ItemPosMgr"] = N.Vemo.UI.ItemPosMgr.New(20)
  o[U .. "ItemPosMgr"]:SetItemMaxCount(3)
  o[U .. "ItemSizeGroup"] = o[U .. "ItemPosMgr"].mItemSizeGroupList[1]
  for _, c in ipairs({ "ClickEventListener", "RowItems", "PageItems", "GridImp", "PageImp", "ChatMsgImp", "ChangeItemHeightImp", "LoadMoreImp",
      "ClickAndLoadMoreImp", "PullToLoadMoreImp", "HorizontalGalleryImp", "CenterImp", "RotateScript", "ListViewSimpleDelegate", "ListViewCell",
      "QuickGridTweenBase", "QuickGridAnimation", "QuickMapGrid", "QuickMapGridItemBase", "QuickGridItemPanelBase", "QuickGridMask" }) do
    o[U .. c] = add(U .. c)
  end
  local imp = tree.BaseImp
  o[U .. "TreeImp"] = imp
  o[U .. "TreeItemDataMgr"] = imp.TreeItemDataMgr
  o[U .. "TreeItemData"] = imp.TreeItemDataMgr:GetItemWrapDataByIndex(0)
  o[U .. "TreeItemCountMgr"] = imp.TreeItemDataMgr.mTreeItemCountMgr
  o[U .. "TreeItemCountData"] = o[U .. "TreeItemCountMgr"] and o[U .. "TreeItemCountMgr"]:GetTreeItem(0)
  o[U .. "QuickGrid"] = grid
  o[U .. "QuickGrid.GridTask"] = N.Vemo.UI.QuickGrid.GridTask.New()
  o[U .. "QuickGridContent"] = grid.content
  o[U .. "QuickGridItemBase"] = grid:GetItemByIndex(0)
  o[U .. "QuickGridTweenBase.TweenData"] = N.Vemo.UI.QuickGridTweenBase.TweenData.New()
  o[U .. "QuickGridAnimation.TweenData"] = N.Vemo.UI.QuickGridAnimation.TweenData.New()
  o[U .. "GridTweenPlayer"] = N.Vemo.UI.GridTweenPlayer.New()
  for _, c in ipairs({ "DragComponent", "DragTweenData", "DragTarget", "DragAccept", "UIDragEventTarget", "UIArrayDrag", "UIArrayDragAccept",
      "DragHandler", "DragController" }) do
    o[D .. c] = add(D .. c)
  end
  -- A base class is reached on one of its concrete kinds.
  o[U .. "CellListImp"] = o[U .. "GridImp"]
  o[U .. "GalleryImp"] = o[U .. "HorizontalGalleryImp"]
  o[U .. "LoadMoreImp"] = o[U .. "ClickAndLoadMoreImp"]
  o[D .. "DragTargetBase"] = o[D .. "DragTarget"]
  o[D .. "DragAcceptBase"] = o[D .. "DragAccept"]
  o[D .. "DragEventTarget"] = o[D .. "UIDragEventTarget"]
  return o
end

-- A few answers beyond reachability: the forms that stand in for native out-parameters and generic searches.
local function answers(list, grid, canvasNode, o, walked, fail)
  local function check(name, f)
    walked[#walked + 1] = name
    local ok, err = pcall(f)
    if not ok then fail(name .. ": " .. tostring(err)) end
  end
  check("ItemPosMgr:GetItemIndexAndPosAtGivenPos(pos)", function()
    local m = o["Vemo.UI.ItemPosMgr"]
    m:SetItemSize(0, 30); m:SetItemSize(1, 50)
    local r = m:GetItemIndexAndPosAtGivenPos(40)
    expect(r[1], 1, "index"); expect(r[2], 30, "item start")
  end)
  check("TreeItemDataMgr:GetViewIndexByItemData(itemData)", function()
    local r = o["Vemo.UI.TreeItemDataMgr"]:GetViewIndexByItemData(treeDatas[2][2])
    expect(r[1], 1, "node"); expect(r[2], 1, "child")
    r = o["Vemo.UI.TreeItemDataMgr"]:GetViewIndexByItemData({})
    expect(r[1], -1, "node of a stranger"); expect(r[2], -1, "child of a stranger")
  end)
  check("ListView:CalculateRunTimeViewPortSnapPivot(itemIndex)", function()
    local p = list:CalculateRunTimeViewPortSnapPivot(0)
    -- A 100-unit item in a 600-unit viewport: the pivot puts its middle 50 units below the top edge.
    expect(math.abs(p.y - (1 - 100 / 1200)) < 1e-4, true, "pivot y " .. tostring(p.y))
    expect(list:CalculateRunTimeViewPortSnapPivot(50), nil, "an item not shown")
  end)
  check("EventMaskTag pauses touch input through the registry", function()
    local M, tag = N.Vemo.Units.EventMaskMgr, o["Vemo.Units.EventMaskTag"]
    expect(M.Find("walk"), tag, "found by name")
    tag.hideEvent = true
    expect(M.IsPauseTouchEvent, true, "paused")
    tag:SetHideEvent(false)
    expect(M.IsPauseTouchEvent, false, "resumed")
    tag.callback = function() return true end
    expect(tag:GetHideEvent(), true, "the callback decides")
    tag.callback = nil
  end)
  check("EventMaskTag made from a callback", function()
    local on = true
    local tag = N.Vemo.Units.EventMaskTag.New(function() return on end)
    expect(tag.name, "", "a callback tag has no name")
    expect(tag.hideEvent, true, "the callback answers")
    on = false
    expect(tag.hideEvent, false, "the callback answers again")
  end)
  check("TreeItemData made from a Lua table", function()
    local node = { {}, {} }
    local d = N.Vemo.UI.TreeItemData.New(node)
    expect(d.ChildCount, 2, "children"); expect(d:GetChild(1), node[2], "second child"); expect(d:IsEqualData(node), true, "its table")
  end)
  check("EventExtend as methods of engine objects", function()
    local node = o["Vemo.UI.RotateScript"].transform
    node.localScale = N.Engine.Vector3.New(2, 2, 2)
    expect(node:E_Reset(), node, "returns its argument")
    expect(node.localScale.x, 1, "scale reset")
    expect(node:E_IsChildOf(canvasNode), true, "below the canvas")
  end)
  check("SceneUnits searches by type name", function()
    local S = N.Vemo.Units.SceneUnits
    -- The tree's list was built first.
    expect(S.FindComponentInChildren(canvasNode, "ListView").sceneObject, o["Vemo.UI.TreeImp"].sceneObject, "the first list below the canvas")
    expect(S.GetFullName(o["Vemo.UI.RotateScript"], canvasNode, "/"), "walk", "the path below the canvas")
  end)
  check("TreeImp expands and collapses nodes", function()
    local imp = o["Vemo.UI.TreeImp"]
    expect(imp:IsTreeItemExpand(0), true, "a node starts expanded")
    imp:ToggleItemExpand(0)
    expect(imp:IsTreeItemExpand(0), false, "collapsed")
    expect(o["Vemo.UI.TreeItemCountMgr"]:GetTotalItemAndChildCount(), 4, "two headers and the open node's two children")
    imp:ToggleItemExpand(0)
  end)
  check("QuickGrid holds the data Lua gave it", function()
    expect(grid.count, 4, "count")
    expect(grid:GetItemByIndex(0).data, 1, "first item's data")
    local clicked
    grid.OnItemClick = function(item) clicked = item.index end
    grid:OnItemClickByIndex(2)
    expect(clicked, 2, "the click callback")
    grid.OnItemClick = nil
  end)
  check("QuickGrid selects for Lua and takes a new data list by assignment", function()
    grid.selectType = N.Vemo.UI.QuickGrid.SelectType.Single
    grid:SelectIndex(true, 1)
    expect(#grid.selectList, 1, "one selected"); expect(grid.selectList[1], 2, "the second datum")
    grid:UnSelect()
    expect(#grid.selectList, 0, "none selected")
    grid.dataList = { 7, 8 }
    expect(grid.count, 2, "count after writing dataList")
  end)
  check("UIArrayDrag keeps the callbacks Lua hands it", function()
    local d = o["Vemo.Drag.UIArrayDrag"]
    local clone, start, stop = function() end, function() end, function() end
    d:InitArrayDrag(clone, start, stop)
    expect(d.OnCloneCB, clone, "clone"); expect(d.OnStartDragCB, start, "start"); expect(d.OnEndDragCB, stop, "end")
    d:ClearArrayDrag()
    expect(d.OnCloneCB, nil, "cleared")
  end)
  check("ListViewSimpleDelegate asks the Lua callbacks", function()
    local d = o["Vemo.UI.ListViewSimpleDelegate"]
    d.NumberOfCellsDel = function() return 7 end
    d.CellSizeDel = function(i) return 10 * i end
    expect(d:GetNumberOfCells(nil), 7, "cells")
    expect(d:GetCellViewSize(nil, 3), 30, "size")
    d.NumberOfCellsDel = function() error("broken") end
    expect(d:GetNumberOfCells(nil), 0, "a failing callback counts no cells")
    d.NumberOfCellsDel = nil; d.CellSizeDel = nil
  end)
  check("ClickEventListener hands its object to the Lua handlers", function()
    local obj = o["Vemo.UI.RotateScript"].sceneObject
    local l = N.Vemo.UI.ClickEventListener.Get(obj)
    expect(N.Vemo.UI.ClickEventListener.Get(obj), l, "one listener per object")
    local heard = {}
    l:SetPointerDownHandler(function(g) heard[#heard + 1] = "down " .. g.name end)
    l:SetPointerUpHandler(function(g) heard[#heard + 1] = "up " .. g.name end)
    l:SetClickEventHandler(function(g) heard[#heard + 1] = "click" end)
    l:SetDoubleClickEventHandler(function(g) heard[#heard + 1] = "double" end)
    local e = N.Engine.Events.PointerData.New(nil)
    l:OnPointerDown(e)
    expect(l.IsPressd, true, "pressed")
    l:OnPointerUp(e)
    e.clickCount = 1; l:OnPointerClick(e)
    e.clickCount = 2; l:OnPointerClick(e)
    expect(table.concat(heard, ", "), "down walk, up walk, click, double", "handlers")
  end)
  check("DragHandler keeps and clears the callbacks", function()
    local h = o["Vemo.Drag.DragHandler"]
    local begin = function() end
    h:Init(begin, nil, nil, nil)
    expect(h.beginDrag, begin, "begin")
    h:ClearEvent()
    expect(h.beginDrag, nil, "cleared")
  end)
  check("DragMgr binds a container", function()
    local M, accept = N.Vemo.Drag.DragMgr, o["Vemo.Drag.DragAccept"]
    local n = #M.m_list
    M.Bind(accept)
    expect(#M.m_list, n + 1, "bound")
    M.Unbind(accept)
    expect(#M.m_list, n, "unbound")
  end)
  check("SceneUnits flags", function()
    local S = N.Vemo.Units.SceneUnits
    local words = S.SetEnum({}, { 40 })
    expect(#words, 2, "words"); expect(words[2], 256, "bit 8 of word 1")
    expect(S.HasEnumCount(11), 3, "count")
    expect(table.concat(S.GetHasEnums(11, 4), ","), "0,1,3", "bits")
  end)
  check("CShapExpand.E_Equals", function()
    expect(N.Vemo.Units.CShapExpand.E_Equals({ 1, 2, 2 }, { 2, 1, 2 }, false), true, "unordered")
    expect(N.Vemo.Units.CShapExpand.E_Equals({ 1, 2, 2 }, { 2, 1, 2 }, true), false, "ordered")
  end)
  check("ListViewInitParam.CopyDefaultInitParam", function()
    local p = o["Vemo.UI.ListViewInitParam"]
    expect(p.mDistanceForRecycle0, 300, "recycle distance"); expect(p.mSnapVecThreshold, 145, "snap speed")
  end)
  check("ListView fills from Lua", function()
    local datas = { { n = 1 }, { n = 2 } }
    list.OnItemDataChange = function(ui, d) d.filled = true end
    list:SetData(datas)
    expect(list.ItemTotalCount, 2, "count")
    expect(datas[1].filled and datas[2].filled, true, "both filled")
  end)
end

function walk(list, tree, grid, canvas)
  local walked, failures = {}, {}
  local function fail(s) failures[#failures + 1] = s end
  list:SetData({ { n = 1 }, { n = 2 }, { n = 3 } })
  treeDatas = { { {}, {} }, { {}, {} } }
  tree:SetData(treeDatas)
  grid:SetData({ 1, 2, 3, 4 })
  local o = instances(list, tree, grid, canvas)
  for _, part in ipairs(order) do
    local classes = {}
    for class in pairs(members[part]) do classes[#classes + 1] = class end
    table.sort(classes)
    for _, class in ipairs(classes) do
      local names = {}
      local kinds = {}
      for name, kind in members[part][class]:gmatch("([%w_]+)=(%S+)") do names[#names + 1] = name; kinds[name] = kind end
      table.sort(names)
      local ok, C = pcall(resolve, class)
      if not ok then fail(class .. ": " .. tostring(C)) end
      for _, name in ipairs(names) do
        local kind = kinds[name]
        walked[#walked + 1] = part .. " " .. class .. "." .. name
        local k = kind:sub(1, 1)
        local owner = (k == "e" or k == "n" or k:match("%u")) and C or o[class]
        if owner == nil then fail(class .. "." .. name .. ": no " .. class .. " to reach it on")
        else
          local okm, err = pcall(reachMember, owner, name, kind)
          if not okm then fail(class .. "." .. name .. ": " .. tostring(err)) end
        end
      end
    end
  end
  answers(list, grid, canvas, o, walked, fail)
  return table.concat(walked, "\n"), table.concat(failures, "\n"), #walked
end
