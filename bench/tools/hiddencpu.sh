#!/bin/bash
# Part of the seventh round in bench/README.md.
disp=$1; dll=$2; shift 2
dd=$(mktemp -d ${TMPDIR:-/tmp}/dd.XXXX)
DISPLAY=$disp dotnet $dll --data-dir $dd "$@" >$dd/out.log 2>&1 &
pid=$!
sleep 8
w=$(DISPLAY=$disp xdotool search --name "^Level Crossing$" | tail -1)
DISPLAY=$disp xdotool windowminimize $w
sleep 2
t1=$(awk '{print $14+$15}' /proc/$pid/stat); c1=$(date +%s.%N)
sleep 10
t2=$(awk '{print $14+$15}' /proc/$pid/stat); c2=$(date +%s.%N)
DISPLAY=$disp xdotool windowmap $w windowactivate $w 2>/dev/null
sleep 1
kill $pid; wait $pid 2>/dev/null
echo "hidden cores=$(echo "($t2-$t1)/$(getconf CLK_TCK)/($c2-$c1)" | bc -l | cut -c1-5) load=$(cut -d' ' -f1 /proc/loadavg)"
grep -i "background\|foreground\|visib" $dd/out.log | head -3
rm -rf $dd
