#!/bin/bash
# Part of the tenth round in bench/README.md: the cores a running game uses, for any command (a player's build, a variable set).
# usage: cores.sh DISPLAY WARM MEASURE CMD... -> prints cores over the measured window
disp=$1; warm=$2; meas=$3; shift 3
dd=$(mktemp -d ${TMPDIR:-/tmp}/cc.XXXX)
DISPLAY=$disp "$@" --data-dir $dd >$dd/out.log 2>&1 &
pid=$!
sleep $warm
t1=$(awk '{print $14+$15}' /proc/$pid/stat); c1=$(date +%s.%N)
sleep $meas
t2=$(awk '{print $14+$15}' /proc/$pid/stat); c2=$(date +%s.%N)
kill $pid; wait $pid 2>/dev/null
echo "cores=$(echo "($t2-$t1)/$(getconf CLK_TCK)/($c2-$c1)" | bc -l | cut -c1-5) load=$(cut -d' ' -f1 /proc/loadavg)"
rm -rf $dd
